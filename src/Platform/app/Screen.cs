namespace CityBus.Platform;

/// <summary>The screen the game draws to, as the host reports it.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>Whether the display may dim while playing (NeverSleep or SystemSetting); a request the host honours where the system lets it.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public static bool FullScreen { get; set; }

    /// <summary>Hosts tell the screen size here.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        SleepTimeout = SystemSetting;
        FullScreen = false;
    }
}
