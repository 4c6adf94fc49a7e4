namespace CityBus.Platform;

/// <summary>
/// What the game asks of the window, and what the host reports back (the monitor's size): the windowed size and place,
/// full screen, vertical sync, a frame-rate cap, a screenshot, the mouse cursor. The game sets the
/// requests; the host applies them at the start of a frame, so the game never talks to the window.
/// Changing a request bumps <see cref="Revision"/>, which is how the host knows to apply it again.
/// </summary>
public static class DisplaySettings
{
    private static int _width = 1280, _height = 720, _cap;
    private static bool _fullScreen, _vsync = true;

    static DisplaySettings() => PlatformStatics.Register(Reset);

    public static int Revision { get; private set; }

    /// <summary>The windowed size the game asks for (the full-screen size is the monitor's).</summary>
    public static int WindowWidth => _width;
    public static int WindowHeight => _height;

    public static bool FullScreen
    {
        get => _fullScreen;
        set { if (_fullScreen != value) { _fullScreen = value; Revision++; } }
    }

    public static bool VSync
    {
        get => _vsync;
        set { if (_vsync != value) { _vsync = value; Revision++; } }
    }

    /// <summary>The player's frame-rate limit; 0 leaves the game's own target frame rate in charge.</summary>
    public static int FrameRateCap
    {
        get => _cap;
        set { int v = Math.Max(0, value); if (_cap != v) { _cap = v; Revision++; } }
    }

    /// <summary>The frame rate the host should hold: the player's cap, or else the game's target.</summary>
    public static int EffectiveFrameRate => _cap > 0 ? _cap : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;

    /// <summary>A place asked for (a remembered one), taken once by the host; −1 leaves the window where the system put it.</summary>
    public static int RequestedX { get; private set; } = -1;
    public static int RequestedY { get; private set; } = -1;

    /// <summary>The size of the monitor the window is on, as the host reports it; 0 when unknown (headless).</summary>
    public static int MonitorWidth { get; private set; }
    public static int MonitorHeight { get; private set; }

    /// <summary>The mouse cursor is hidden while true (driving with keys or a gamepad).</summary>
    public static bool CursorHidden { get; set; }

    /// <summary>A screenshot asked for and not yet taken: the host takes it after the next frame is drawn.</summary>
    public static bool ScreenshotRequested { get; private set; }

    public static void SetWindowSize(int width, int height)
    {
        width = Math.Max(320, width);
        height = Math.Max(240, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Revision++;
    }

    public static void RequestPosition(int x, int y)
    {
        RequestedX = x;
        RequestedY = y;
        Revision++;
    }

    public static void RequestScreenshot() => ScreenshotRequested = true;

    // ---- host side ----

    public static void ReportMonitor(int width, int height)
    {
        MonitorWidth = Math.Max(0, width);
        MonitorHeight = Math.Max(0, height);
    }

    /// <summary>
    /// The place asked for, once: a host moves the window there and forgets it, so a later change (full
    /// screen, vertical sync) does not snap a window the player has moved back. A place off the monitor
    /// (a remembered one from a larger screen) is dropped.
    /// </summary>
    public static bool TakeRequestedPosition(out int x, out int y)
    {
        x = RequestedX;
        y = RequestedY;
        RequestedX = RequestedY = -1;
        bool onMonitor = MonitorWidth <= 0 || (x < MonitorWidth - 100 && y < MonitorHeight - 100);
        return x >= 0 && y >= 0 && onMonitor;
    }

    /// <summary>The player resized the window by hand: take that as the new windowed size without asking the host to apply it again.</summary>
    public static void ReportWindowSize(int width, int height)
    {
        _width = Math.Max(320, width);
        _height = Math.Max(240, height);
    }

    /// <summary>The host took (or failed to take) the screenshot asked for.</summary>
    public static void ScreenshotDone() => ScreenshotRequested = false;

    internal static void Reset()
    {
        _width = 1280;
        _height = 720;
        _cap = 0;
        _fullScreen = false;
        _vsync = true;
        Revision = 0;
        RequestedX = RequestedY = -1;
        MonitorWidth = MonitorHeight = 0;
        CursorHidden = false;
        ScreenshotRequested = false;
    }
}
