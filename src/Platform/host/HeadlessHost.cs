namespace CityBus.Platform;

/// <summary>Runs the game without a window at a fixed frame time; used by tests, the bench and --headless.</summary>
public class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions { InMemory = true }) => Runtime.Draws = false;

    public float FrameTime => Options.FrameTime;

    /// <summary>The memory, in megabytes, the platform reports for this machine; null measures the real one. Set before starting a scene.</summary>
    public int? SystemMemorySize
    {
        get => _memory;
        set
        {
            _memory = value;
            SystemInfo.SetReportedMemorySize(value);
        }
    }

    private int? _memory;

    /// <summary>Runs this many frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(Options.FrameTime);
    }

    /// <summary>Runs frames for this many seconds of real (unscaled) time.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(Options.FrameTime);
        }
        return condition();
    }
}
