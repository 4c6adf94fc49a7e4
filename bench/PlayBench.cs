using System.Diagnostics;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The play scene headless, as a player drives it: build time, then the cost of a frame and the bytes
/// allocated per frame with the accelerator held (the first level of the mode given, default 3 = route).
/// With --profile the measured frames run with the frame profiler on and its breakdown follows.
/// </summary>
public static class PlayBench
{
    public static int Run(string[] args)
    {
        int mode = args.Length > 0 && int.TryParse(args[0], out int m) && m is >= 0 and <= 3 ? m : 3;
        bool profile = args.Contains("--profile");
        GameScenes.Register();
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("FirstTime", 1);
        LevelButtonKeys.Write(mode, mode == 0 ? 0 : 1);
        var build = Stopwatch.StartNew();
        host.Start(SceneNames.GamePlayIndex);
        host.Step();
        build.Stop();
        host.Step(300);
        TestCarController.Instance?.ToggleAccelerate(true);
        host.Step(300);

        const int frames = 1200;
        TimedFrames timed = TimedFrames.Run(host, frames, profile);
        Console.WriteLine($"play scene, mode {mode}: built in {build.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine($"driving: {timed.MicrosecondsPerFrame:F0} µs a frame (1/60 s frames, physics included)");
        Console.WriteLine($"allocated: {timed.BytesPerFrame:F1} bytes per frame on average");
        if (profile) PlayBusyBench.PrintProfile(frames, timed.PhysicsSteps, timed.MicrosecondsPerFrame);
        return 0;
    }
}
