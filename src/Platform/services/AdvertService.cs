namespace CityBus.Platform;

/// <summary>The advert service in use; the local service unless one is set (tests may set their own).</summary>
public static class AdvertService
{
    private static IAdvertService? _current;

    static AdvertService() => PlatformStatics.Register(Reset);

    public static IAdvertService Current
    {
        get => _current ??= new LocalAdvertService();
        set => _current = value;
    }

    /// <summary>The local service, if it has been created (the desktop draws its cards).</summary>
    public static LocalAdvertService? Local => _current as LocalAdvertService;

    private static void Reset()
    {
        (_current as IDisposable)?.Dispose();
        _current = null;
    }
}
