namespace CityBus.Platform;

/// <summary>The consent-form service in use; the local service unless one is set (tests may set their own).</summary>
public static class ConsentService
{
    private static IConsentFormService? _current;

    static ConsentService() => PlatformStatics.Register(Reset);

    /// <summary>Where the local service keeps its answer; null keeps it in memory.</summary>
    public static string? DataFolder { get; private set; }

    /// <summary>
    /// Hosts name the player's data folder at start; a consent form declined in an earlier run
    /// keeps the analytics switched off from the first event on, whichever scene opens first.
    /// </summary>
    public static void UseFolder(string? folder)
    {
        DataFolder = folder;
        if (new ConsentStatusFile(folder).Read() is { Accepted: false }) Analytics.CollectionEnabled = false;
    }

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
