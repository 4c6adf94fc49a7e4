namespace CityBus.Platform;

/// <summary>
/// The game clock. Scaled time drives the game; unscaled time is real frame time. The fixed
/// physics step is 0.02 s of scaled time. Hosts advance it; the game only reads it (and sets
/// <see cref="TimeScale"/>).
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float TimeSinceStart => (float)ScaledSeconds;

    /// <summary>Real seconds since the game started, whatever the time scale.</summary>
    public static float UnscaledTime => (float)UnscaledSeconds;
    public static float FixedTime => (float)FixedSeconds;

    /// <summary>Frames begun since the game started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Seconds since the active scene was loaded, in scaled time.</summary>
    public static float TimeSinceLevelLoad => (float)(ScaledSeconds - LevelLoadSeconds);

    /// <summary>The longest scaled frame a frame may report, so a stall does not jump the game.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps in one frame; the rest of a long frame is dropped to avoid a spiral.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale is 0 or more.");
            _timeScale = value;
        }
    }

    // Kept in double so that a paused clock (scale 0.000001) still advances by its fraction.
    internal static double ScaledSeconds;
    internal static double UnscaledSeconds;
    internal static double FixedSeconds;
    internal static double LevelLoadSeconds;
    internal static double FixedAccumulator;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        MaxFixedStepsPerFrame = 8;
        FrameCount = 0;
        ScaledSeconds = UnscaledSeconds = FixedSeconds = LevelLoadSeconds = FixedAccumulator = 0;
        InFixedStep = false;
    }
}
