/*
 * Measures the time and memory of a frame in which 10,000 objects each run a trivial Update. The
 * scene is filled when the host starts, warm-up frames follow, and only then are the clock and the
 * allocation counter read around the measured steps.
 */
using System.Diagnostics;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>One frame with many objects that each carry a per-frame component.</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        private float _angle;

        public override void Update() => _angle += Speed * Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        const int objects = 10_000, warmup = 200, measured = 2_000;
        SceneManager.ClearBuildList();
        SceneManager.Register("Bench", _ =>
        {
            for (int i = 0; i < objects; i++) new GameObject($"Spinner {i}").AddComponent<Spinner>();
        });
        using var host = new HeadlessHost();
        host.Start(0);
        host.Step(warmup);

        // Counts this thread's allocations only; whatever other threads allocate is not seen.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(measured);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double nsPerFrame = watch.Elapsed.TotalNanoseconds / measured;
        Console.WriteLine($"objects with a per-frame component: {objects}");
        // The whole frame's cost is shared out over the objects: 100 µs would be 10 ns each.
        Console.WriteLine($"frame: {nsPerFrame / 1000:F1} µs, {nsPerFrame / objects:F1} ns per component update");
        Console.WriteLine($"allocated per steady-state frame: {(double)allocated / measured:F1} bytes");
        return 0;
    }
}
