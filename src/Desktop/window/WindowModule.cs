using System.Numerics;
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>
/// The window as a desktop player expects it: the game's icon and title, the size, place, full
/// screen and vertical sync the settings ask for, F11 for full screen, F12 for a screenshot into the
/// data folder's "screenshots" folder with a short notice, the cursor hidden while the game asks,
/// and the windowed size and place remembered when the game closes.
/// </summary>
public sealed class WindowModule : IDesktopModule
{
    public const string Title = "City Bus";
    public const float NoticeSeconds = 2.5f;

    private readonly string _screenshots;
    private readonly FontSet _fonts = new();
    private readonly bool _keepSize;
    private int _applied = -1;
    private bool _fullScreen, _vsync = true, _cursorHidden;
    private int _windowedWidth, _windowedHeight;
    private string _notice = "";
    private double _noticeUntil;

    /// <param name="dataFolder">The data folder; screenshots go into its "screenshots" folder.</param>
    /// <param name="keepSize">The command line chose the window size or full screen: it wins over the remembered one.</param>
    public WindowModule(string dataFolder, bool keepSize)
    {
        _screenshots = Path.Combine(dataFolder, "screenshots");
        _keepSize = keepSize;
    }

    public void Open(DesktopHost host)
    {
        _fonts.Load();
        Raylib.SetWindowTitle(Title);
        Raylib_cs.Image icon = WindowIcon.Create();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        int monitor = Raylib.GetCurrentMonitor();
        DisplaySettings.ReportMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        _fullScreen = Raylib.IsWindowFullscreen();
        _vsync = DisplaySettings.VSync; // the host opened the window with it
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        if (_keepSize)
        {
            // This run's size comes from the command line; the kept one is left for the next run.
            DisplaySettings.ReportWindowSize(_windowedWidth, _windowedHeight);
            DisplaySettings.FullScreen = _fullScreen;
        }
        _applied = _keepSize ? DisplaySettings.Revision : -1;
    }

    public void Poll()
    {
        // Read from the last frame's keys, so scripted presses work as well as the player's.
        if (Input.GetKeyDown(KeyCode.F11)) GameSettings.SetFullScreen(!DisplaySettings.FullScreen);
        if (Input.GetKeyDown(KeyCode.F12)) DisplaySettings.RequestScreenshot();
        if (_applied != DisplaySettings.Revision) Apply();
        if (!_fullScreen && (Raylib.GetScreenWidth() != _windowedWidth || Raylib.GetScreenHeight() != _windowedHeight))
        {
            // Resized by hand: that is the windowed size now.
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            DisplaySettings.ReportWindowSize(_windowedWidth, _windowedHeight);
        }
        ApplyCursor();
    }

    private void Apply()
    {
        _applied = DisplaySettings.Revision;
        if (DisplaySettings.VSync != _vsync)
        {
            _vsync = DisplaySettings.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (DisplaySettings.FullScreen != _fullScreen)
        {
            _fullScreen = DisplaySettings.FullScreen;
            // Full screen from the command line is the monitor's own mode; the settings and F11 use a borderless window.
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            else Raylib.ToggleBorderlessWindowed();
        }
        if (_fullScreen) return;
        int w = DisplaySettings.WindowWidth, h = DisplaySettings.WindowHeight;
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            _windowedWidth = w;
            _windowedHeight = h;
        }
        if (DisplaySettings.TakeRequestedPosition(out int x, out int y)) Raylib.SetWindowPosition(x, y);
    }

    private void ApplyCursor()
    {
        if (DisplaySettings.CursorHidden == _cursorHidden) return;
        _cursorHidden = DisplaySettings.CursorHidden;
        if (_cursorHidden) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    public void DrawOverlay()
    {
        if (DisplaySettings.ScreenshotRequested) TakeScreenshot();
        if (Raylib.GetTime() < _noticeUntil) DrawNotice();
    }

    private void TakeScreenshot()
    {
        // Flush the batched 2D drawing so the picture holds the interface too; the notice comes after.
        Rlgl.DrawRenderBatchActive();
        string? written = null;
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(_screenshots);
            string path = Path.Combine(_screenshots, $"citybus-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (Raylib.ExportImage(image, path)) written = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the screenshots folder: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (written != null) Log.Info($"Screenshot saved to {written}.");
        _notice = written != null ? $"Screenshot saved: screenshots/{Path.GetFileName(written)}" : "The screenshot could not be saved";
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
        DisplaySettings.ScreenshotDone();
    }

    private void DrawNotice()
    {
        float size = MathF.Max(16f, Raylib.GetScreenHeight() / 36f);
        float width = _fonts.MeasureWidth(_notice, size, true);
        float x = (Raylib.GetScreenWidth() - width) / 2f, y = size;
        var box = new Rectangle(x - size, y - size * 0.5f, width + 2f * size, size * 2f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(18, 22, 30, 235));
        Raylib.DrawTextEx(_fonts.For(size, true), _notice, new Vector2(x, y), size, 0f, new Color(250, 184, 31, 255));
    }

    public void Close()
    {
        _fonts.Dispose();
        if (_cursorHidden) Raylib.ShowCursor();
        if (_keepSize || _fullScreen) return;
        Vector2 at = Raylib.GetWindowPosition();
        GameSettings.RememberWindow((int)at.X, (int)at.Y, _windowedWidth, _windowedHeight);
        PlayerPrefs.SaveIfDirty();
    }
}
