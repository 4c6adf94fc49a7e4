using System.Diagnostics;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// How long each stage of the last play-scene build took, in milliseconds, for the start-up bench and the
/// log. A stage ends at each <see cref="Lap"/>; the clock restarts with <see cref="Begin"/>.
/// </summary>
public static class BuildStages
{
    private static readonly List<(string Stage, double Milliseconds)> Laps = new();
    private static long _last;

    /// <summary>The stages of the last build, in order.</summary>
    public static IReadOnlyList<(string Stage, double Milliseconds)> Last => Laps;

    public static void Begin()
    {
        Laps.Clear();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the stage running since the last lap (or the beginning) under this name.</summary>
    public static void Lap(string stage)
    {
        long now = Stopwatch.GetTimestamp();
        Laps.Add((stage, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }
}
