using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>Runs the game in a resizable native window through Raylib at the target frame rate.</summary>
public sealed class DesktopHost : GameHost
{
    private readonly List<IDesktopModule> _modules = new();
    private readonly CommandLineOptions _command;
    private bool _captureThisFrame;
    private string? _capturePath;

    public DesktopHost(HostOptions options, CommandLineOptions command) : base(options)
    {
        _command = command;
    }

    public IReadOnlyList<IDesktopModule> Modules => _modules;

    /// <summary>The frame about to be drawn is also written to <paramref name="path"/> (.png).</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public DesktopHost Add(IDesktopModule module)
    {
        _modules.Add(module);
        return this;
    }

    /// <summary>Opens the window, runs until the player closes it, the game quits or the frame limit is reached.</summary>
    public void Run(int firstScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_command.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (_command.FullScreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_command.Width, _command.Height, "City Bus");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        foreach (IDesktopModule module in _modules) module.Open(this);

        Start(firstScene);
        int frame = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                ApplyWindowState();
                foreach (IDesktopModule module in _modules) module.Poll();
                frame++;
                _captureThisFrame = _command.ScreenshotPath != null && _command.Frames == frame;
                RunFrame(_command.FrameTime ?? Raylib.GetFrameTime());
                foreach (IDesktopModule module in _modules) module.AfterFrame();
                if (_command.Frames == frame) break;
            }
            if (_command.ScreenshotPath != null && !_captureThisFrame)
            {
                // The game ended before the frame limit: draw once more to capture what it shows.
                _captureThisFrame = true;
                Draw();
            }
        }
        finally
        {
            Shutdown();
            foreach (IDesktopModule module in _modules) module.Close();
            Raylib.CloseWindow();
        }
    }

    private int _appliedFps = -1;

    private void ApplyWindowState()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFps = fps;
        }
        Application.SetPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
    }

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 36, 255));
        foreach (IDesktopModule module in _modules) module.DrawWorld();
        foreach (IDesktopModule module in _modules) module.DrawOverlay();
        if (_captureThisFrame)
        {
            // Raylib batches 2D drawing until the frame ends; flush it so the capture sees it.
            Rlgl.DrawRenderBatchActive();
            Capture(_command.ScreenshotPath!);
        }
        if (_capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            Capture(_capturePath);
            _capturePath = null;
        }
        Raylib.EndDrawing();
    }

    private static void Capture(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Error($"Could not write the screenshot {full}.");
            else Log.Info($"Screenshot written to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
