namespace CityBus.Platform;

/// <summary>The consent-form service in use; the local service unless one is set (tests may set their own).</summary>
public static class ConsentService
{
    private static IConsentFormService? _current;

    static ConsentService() => PlatformStatics.Register(Reset);

    /// <summary>Where the local service keeps its answer; null keeps it in memory. Hosts set it.</summary>
    public static string? DataFolder { get; set; }

    public static IConsentFormService Current
    {
        get => _current ??= new LocalConsentService(DataFolder);
        set => _current = value;
    }

    /// <summary>The local service, if it has been created (the desktop draws its dialog).</summary>
    public static LocalConsentService? Local => _current as LocalConsentService;

    private static void Reset()
    {
        (_current as IDisposable)?.Dispose();
        _current = null;
        DataFolder = null;
    }
}
