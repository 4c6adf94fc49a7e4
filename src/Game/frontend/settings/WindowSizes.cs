using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>The common 16:9 window sizes, those that fit the monitor (all of them when it is unknown).</summary>
public static class WindowSizes
{
    public static readonly (int Width, int Height)[] Common =
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    };

    public static List<(int Width, int Height)> Fitting()
    {
        int w = DisplaySettings.MonitorWidth, h = DisplaySettings.MonitorHeight;
        var list = new List<(int, int)>();
        foreach ((int cw, int ch) in Common)
            if (w <= 0 || h <= 0 || (cw <= w && ch <= h)) list.Add((cw, ch));
        if (list.Count == 0) list.Add(Common[0]);
        return list;
    }

    public static string Name(int width, int height) => $"{width} × {height}";
}
