namespace CityBus.Platform;

/// <summary>The device's own busy indicator (a spinner), shown while a scene loads; the game's screens draw it while it runs.</summary>
public static class Handheld
{
    static Handheld() => PlatformStatics.Register(static () => IsActivityIndicatorRunning = false);

    public static bool IsActivityIndicatorRunning { get; private set; }

    public static void StartActivityIndicator() => IsActivityIndicatorRunning = true;

    public static void StopActivityIndicator() => IsActivityIndicatorRunning = false;
}
