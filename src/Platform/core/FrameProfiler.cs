using System.Diagnostics;

namespace CityBus.Platform;

/// <summary>
/// Where a frame's time goes, for the benchmarks: switched on, the frame loop times each component's
/// updates by its type and each system's hooks, and the physics world times the parts of its step.
/// Off (the default) it costs one flag test per list and step. Parts nest: a ray cast made from a
/// component's update counts under the component and under the rays.
/// </summary>
public static class FrameProfiler
{
    private static readonly Dictionary<Type, long> ByType = new();
    private static readonly Dictionary<string, long> ByPart = new();
    private static readonly Dictionary<string, long> Counts = new();
    private static readonly Dictionary<string, long> BytesByPart = new();
    private static readonly Dictionary<Type, long> BytesByType = new();

    /// <summary>When a timed part began: the clock and the bytes this thread had allocated.</summary>
    public readonly record struct Mark(long Ticks, long Bytes)
    {
        public bool On => Ticks != 0;
    }

    public static bool Enabled { get; set; }

    public static Mark Now => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public static void Add(Type type, Mark started)
    {
        long spent = Stopwatch.GetTimestamp() - started.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
        ByType[type] = ByType.GetValueOrDefault(type) + spent;
        if (bytes != 0) BytesByType[type] = BytesByType.GetValueOrDefault(type) + bytes;
    }

    public static void Add(string part, Mark started)
    {
        long spent = Stopwatch.GetTimestamp() - started.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
        ByPart[part] = ByPart.GetValueOrDefault(part) + spent;
        if (bytes != 0) BytesByPart[part] = BytesByPart.GetValueOrDefault(part) + bytes;
    }

    /// <summary>Bytes allocated inside timed parts and component types (nested parts count in each), since the last reset.</summary>
    public static IEnumerable<(string What, long Bytes)> Allocations() =>
        BytesByPart.Select(e => (e.Key, e.Value)).Concat(BytesByType.Select(e => (e.Key.Name, e.Value)));

    /// <summary>Adds time measured elsewhere (the physics engine's own stage timings), in milliseconds.</summary>
    public static void AddMilliseconds(string part, double milliseconds)
    {
        long ticks = (long)(milliseconds * Stopwatch.Frequency / 1000.0);
        ByPart[part] = ByPart.GetValueOrDefault(part) + ticks;
    }

    /// <summary>Counts something that happened (rays cast, boxes tested).</summary>
    public static void Count(string what, int n = 1) => Counts[what] = Counts.GetValueOrDefault(what) + n;

    /// <summary>The counts since the last reset.</summary>
    public static IEnumerable<(string What, long Count)> Tallies() => Counts.Select(e => (e.Key, e.Value));

    /// <summary>Time by component type, in microseconds in total since the last reset.</summary>
    public static IEnumerable<(Type Type, double Microseconds)> Types() =>
        ByType.Select(e => (e.Key, Micro(e.Value)));

    /// <summary>Time by named part (systems, physics parts), in microseconds in total since the last reset.</summary>
    public static IEnumerable<(string Part, double Microseconds)> Parts() =>
        ByPart.Select(e => (e.Key, Micro(e.Value)));

    public static void Reset()
    {
        ByType.Clear();
        ByPart.Clear();
        Counts.Clear();
        BytesByPart.Clear();
        BytesByType.Clear();
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
