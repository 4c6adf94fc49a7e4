using System.Numerics;

namespace CityBus.Game.Autopilot;

/// <summary>How one autopiloted level ended.</summary>
/// <param name="Seconds">Simulated seconds from the level's start to its end.</param>
/// <param name="Clock">Seconds the clock started with (0 for levels without a clock).</param>
/// <param name="TimeLeft">Seconds left on the clock at the end (0 without a clock).</param>
/// <param name="Panel">"complete", "fail" or "none" (stopped by the time cap).</param>
public sealed record LevelResult(int Mode, int Level, bool Won, float Seconds, int Clock, int TimeLeft, int Crashes, int CrashesAllowed,
    int Coins, string Panel, Vector3 BusPosition, double WallSeconds)
{
    public bool Timed => Mode is 1 or 3;

    /// <summary>Every collision of the bus on the way, counted or not.</summary>
    public IReadOnlyList<CrashEvent> Touches { get; init; } = Array.Empty<CrashEvent>();

    /// <summary>Where the seconds went, as the autopilot judged each step; null for a replay.</summary>
    public DriveTimes? Times { get; init; }
}
