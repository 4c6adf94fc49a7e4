using System.Diagnostics;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// A stretch of headless frames timed with the bytes it allocated and the physics steps it took,
/// the frame profiler on for it when asked.
/// </summary>
internal readonly record struct TimedFrames(int Frames, TimeSpan Elapsed, long Allocated, long PhysicsSteps)
{
    public double MicrosecondsPerFrame => Elapsed.TotalMicroseconds / Frames;
    public double BytesPerFrame => (double)Allocated / Frames;

    public static TimedFrames Run(HeadlessHost host, int frames, bool profiled)
    {
        PhysicsWorld physics = PhysicsWorld.Get();
        long steps = physics.StepCount;
        FrameProfiler.Reset();
        FrameProfiler.Enabled = profiled;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();   // no stopwatch object inside the measured bytes
        host.Step(frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        FrameProfiler.Enabled = false;
        return new TimedFrames(frames, elapsed, allocated, physics.StepCount - steps);
    }
}
