using System.Diagnostics;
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

    /// <summary>
    /// Multisampling asked for by the quality level (true on, false off); unset, the host decides by the
    /// graphics driver. The command line's --antialias and --no-antialias win over it. Set before <see cref="Run"/>.
    /// </summary>
    public bool? QualityMultisampling { get; set; }

    /// <summary>The graphics driver's renderer name, once the window is open.</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>True when the window draws with 4× multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>
    /// The share of the window's size the 3D world is drawn at asked for by the quality level; unset, the host
    /// decides by the graphics driver. The command line's --render-scale wins over it. Set before <see cref="Run"/>.
    /// </summary>
    public float? QualityRenderScale { get; set; }

    /// <summary>The share of the window's size the 3D world is drawn at (see <see cref="Desktop.RenderScale"/>), once the window is open.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>The colour behind everything, where no camera draws.</summary>
    public static readonly Color Background = new(24, 28, 36, 255);

    /// <summary>
    /// Times each part of every frame into <see cref="Parts"/>, waiting for the driver to finish each part
    /// (a little slower, so only for measuring).
    /// </summary>
    public bool MeasureParts { get; set; }

    /// <summary>The last frame's parts, when <see cref="MeasureParts"/> is set.</summary>
    public FrameParts Parts { get; } = new();

    private long _frameStart, _drawStart, _worldDone, _interfaceDone, _presented, _worldQueued, _interfaceQueued;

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
        bool? asked = _command.Antialias ?? QualityMultisampling;
        OpenWindow(asked == true);
        RendererName = GlDriver.RendererName();
        Multisampled = asked == true;
        if (Multisampling.Choose(_command.Antialias, QualityMultisampling, RendererName) && !Multisampled)
        {
            // The driver is only known once a window is open; a graphics card gets the window again, multisampled.
            Raylib.CloseWindow();
            OpenWindow(multisample: true);
            Multisampled = true;
        }
        RenderScale = Desktop.RenderScale.Choose(_command.RenderScale, QualityRenderScale);
        Log.Info($"Drawing with {RendererName}{(Multisampled ? ", 4x multisampling" : ", no multisampling")}" +
                 $"{(Desktop.RenderScale.IsFull(RenderScale) ? "" : $", the world at {RenderScale:0.##} of the window's size")}.");
        Raylib.SetExitKey(KeyboardKey.Null);
        foreach (IDesktopModule module in _modules) module.Open(this);

        Start(firstScene);
        int frame = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                _frameStart = Stopwatch.GetTimestamp();
                ApplyWindowState();
                foreach (IDesktopModule module in _modules) module.Poll();
                frame++;
                _captureThisFrame = _command.ScreenshotPath != null && _command.Frames == frame;
                RunFrame(_command.FrameTime ?? Raylib.GetFrameTime());
                foreach (IDesktopModule module in _modules) module.AfterFrame();
                if (MeasureParts) NoteParts();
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

    private void OpenWindow(bool multisample)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (DisplaySettings.VSync) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (_command.FullScreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_command.Width, _command.Height, "City Bus");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
    }

    private void NoteParts()
    {
        long end = Stopwatch.GetTimestamp();
        Parts.World = Stopwatch.GetElapsedTime(_drawStart, _worldDone).TotalMilliseconds;
        Parts.Interface = Stopwatch.GetElapsedTime(_worldDone, _interfaceDone).TotalMilliseconds;
        Parts.Present = Stopwatch.GetElapsedTime(_interfaceDone, _presented).TotalMilliseconds;
        Parts.WorldQueued = Stopwatch.GetElapsedTime(_drawStart, _worldQueued).TotalMilliseconds;
        Parts.InterfaceQueued = Stopwatch.GetElapsedTime(_worldDone, _interfaceQueued).TotalMilliseconds;
        Parts.Simulation = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds - Parts.World - Parts.Interface - Parts.Present;
    }

    /// <summary>With parts measured, waits for the driver and notes the time, and in <paramref name="queued"/> when the wait began.</summary>
    private long Mark(out long queued)
    {
        queued = 0;
        if (!MeasureParts) return 0;
        queued = Stopwatch.GetTimestamp();
        GlDriver.Finish();
        return Stopwatch.GetTimestamp();
    }

    private int _appliedFps = -1;

    private void ApplyWindowState()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int fps = DisplaySettings.EffectiveFrameRate;
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFps = fps;
        }
        Application.SetPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
    }

    protected override void Draw()
    {
        _drawStart = MeasureParts ? Stopwatch.GetTimestamp() : 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        foreach (IDesktopModule module in _modules) module.DrawWorld();
        if (MeasureParts) Rlgl.DrawRenderBatchActive();
        _worldDone = Mark(out _worldQueued);
        foreach (IDesktopModule module in _modules) module.DrawOverlay();
        if (MeasureParts) Rlgl.DrawRenderBatchActive();
        _interfaceDone = Mark(out _interfaceQueued);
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
        _presented = Mark(out _);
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
