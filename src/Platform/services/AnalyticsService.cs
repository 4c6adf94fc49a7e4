namespace CityBus.Platform;

/// <summary>The analytics service in use; the local one unless one is set (tests may set their own).</summary>
public static class AnalyticsService
{
    private static IAnalyticsService? _current;

    static AnalyticsService() => PlatformStatics.Register(Reset);

    public static IAnalyticsService Current
    {
        get => _current ??= new LocalAnalyticsService();
        set => _current = value;
    }

    private static void Reset()
    {
        (_current as IDisposable)?.Dispose();
        _current = null;
    }
}
