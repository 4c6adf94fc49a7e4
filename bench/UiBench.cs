/*
 * Measures a frame of the widget showcase without a window, first idle and then with a finger on
 * the brake pedal. Run starts the scene, warms it up and times each case over the same number of
 * frames; both end in Report, which prints the averages and the size of the current draw list. The
 * pedal case has its own loop because touches must be set again before every step.
 */
using System.Diagnostics;
using System.Numerics;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>Frames of the widget showcase: layout, pointer routing and the draw list, idle and with a pedal held.</summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        const int warmup = 200, measured = 5_000;
        GameScenes.Register();
        using var host = new HeadlessHost();
        host.Runtime.Draws = true;   // the draw list is built every frame, as for a window
        Screen.SetSize(1920, 1080);
        host.Start("Widgets");
        host.Step(warmup);
        Measure(host, measured, "idle");

        // Hold the brake pedal with a finger that keeps moving on it.
        HoldButton brake = GameObject.Find("Brake")!.GetComponent<HoldButton>()!;
        Vector2 centre = brake.GetComponent<UiRect>()!.ScreenRect.Center;
        // A second warm-up with the touch down, so that the cost of the first press stays out of
        // the timing. The finger shifts one unit right and back on alternate frames.
        for (int i = 0; i < warmup; i++)
        {
            Input.SetTouches(new[] { (1, centre + new Vector2(i % 2, 0f)) });
            host.Step();
        }
        // One array is refilled for all timed frames; a new one each time would show up in the
        // allocated bytes.
        var touch = new (int, Vector2)[1];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < measured; i++)
        {
            touch[0] = (1, centre + new Vector2(i % 2, 0f));
            Input.SetTouches(touch);
            host.Step();
        }
        watch.Stop();
        // IsHeld is read after the last frame, and the report carries a warning if the touch did
        // not keep the pedal down, as the figures would then describe something else.
        Report("pedal held, finger moving", watch, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, measured, brake.IsHeld);
        return 0;
    }

    private static void Measure(HeadlessHost host, int frames, string label)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        Report(label, watch, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, frames, true);
    }

    private static void Report(string label, Stopwatch watch, long allocated, int frames, bool ok)
    {
        UiSystem ui = UiSystem.Current!;
        Console.WriteLine($"{label}: {watch.Elapsed.TotalMicroseconds / frames:F1} µs a frame, {ui.DrawList.Count} draw items, " +
            $"{(double)allocated / frames:F1} bytes allocated a frame{(ok ? "" : " (pedal not held!)")}");
    }
}
