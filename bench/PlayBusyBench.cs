using System.Diagnostics;
using System.Globalization;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The play scene headless with busy traffic: route level 11 with the pool's cars topped up to the vehicle
/// count asked for, the bus driving. Prints the scene's build time (the first one is a fresh process's),
/// µs per 1/60 s frame, speed against real time and bytes allocated per frame, for each run and as
/// min / median / max: dotnet run -c Release --project bench -- playbusy [--vehicles N] [--frames N] [--runs N] [--warmup N] [--profile]
/// The warm-up runs (one by default) go first and are not counted: the process's first run is mostly the just-in-time
/// compiler at work, not the game.
/// With --profile one more run steps the same frames with the frame profiler on and prints the breakdown: the
/// physics step's parts, ray casts, and the components' updates by type and by folder.
/// </summary>
public static class PlayBusyBench
{
    public static int Run(string[] args)
    {
        int vehicles = 60, frames = 1200, runs = 3, warmups = 1;
        bool profile = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--vehicles": vehicles = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmups = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--profile": profile = true; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }
        GameScenes.Register();
        var builds = new List<double>();
        var perFrame = new List<double>();
        var bytes = new List<double>();
        double firstBuild = 0;
        int total = warmups + runs + (profile ? 1 : 0);
        for (int run = 0; run < total; run++)
        {
            bool profiled = run == warmups + runs, warmup = run < warmups;
            using var host = new HeadlessHost();
            PlayerPrefs.SetInt("FirstTime", 1);
            LevelButtonKeys.Write(3, 11);
            var build = Stopwatch.StartNew();
            host.Start(SceneNames.GamePlayIndex);
            host.Step();
            build.Stop();
            host.Step(300);
            int active = TopUp(vehicles);
            TestCarController.Instance?.ToggleAccelerate(true);
            host.Step(120);

            TimedFrames timed = TimedFrames.Run(host, frames, profiled);
            long steps = timed.PhysicsSteps, allocated = timed.Allocated;
            double us = timed.MicrosecondsPerFrame;
            if (profiled)
            {
                PrintProfile(frames, steps, us);
                break;
            }
            if (run == 0) firstBuild = build.Elapsed.TotalMilliseconds;
            if (warmup)
            {
                Console.WriteLine($"warm-up {run + 1} (not counted): built in {build.Elapsed.TotalMilliseconds:F0} ms; {us:F0} µs a frame");
                continue;
            }
            if (run > 0) builds.Add(build.Elapsed.TotalMilliseconds);
            perFrame.Add(us);
            bytes.Add((double)allocated / frames);
            Console.WriteLine($"run {run - warmups + 1}: built in {build.Elapsed.TotalMilliseconds:F0} ms; {active} vehicles at the start, {Vehicles.Active()} at the end; " +
                              $"{steps} physics steps; {us:F0} µs a frame, {1e6 / 60 / us:F1}× real time; {(double)allocated / frames:F1} bytes a frame");
        }
        Console.WriteLine($"first build (fresh process): {firstBuild:F0} ms; later builds {Spread(builds, "F0")} ms");
        Console.WriteLine($"frame: {Spread(perFrame, "F0")} µs (min / median / max), {1e6 / 60 / Median(perFrame):F1}× real time at the median");
        Console.WriteLine($"allocated: {Spread(bytes, "F1")} bytes a frame");
        return 0;
    }

    /// <summary>The profiled frames' time by part, µs a frame; parts nest (rays are made inside the wheels and the scripts).</summary>
    internal static void PrintProfile(int frames, long steps, double frameUs)
    {
        Console.WriteLine($"profile, one more run with the profiler on ({frames} frames, {steps} physics steps, {frameUs:F0} µs a frame):");
        Console.WriteLine("  parts (µs a frame):");
        foreach ((string part, double us) in FrameProfiler.Parts().OrderBy(p => p.Part, StringComparer.Ordinal))
            Console.WriteLine($"    {part,-40} {us / frames,8:F1}");
        Console.WriteLine("  counts (a frame):");
        foreach ((string what, long count) in FrameProfiler.Tallies().OrderBy(p => p.What, StringComparer.Ordinal))
            Console.WriteLine($"    {what,-40} {(double)count / frames,8:F1}");
        Console.WriteLine("  bytes allocated (a frame; parts nest):");
        foreach ((string what, long count) in FrameProfiler.Allocations().OrderByDescending(p => p.Bytes))
            Console.WriteLine($"    {what,-40} {(double)count / frames,8:F1}");
        var types = FrameProfiler.Types().ToList();
        Console.WriteLine("  by folder (systems and component updates, µs a frame):");
        foreach (var group in types.GroupBy(t => Folder(t.Type)).OrderByDescending(g => g.Sum(t => t.Microseconds)))
            Console.WriteLine($"    {group.Key,-40} {group.Sum(t => t.Microseconds) / frames,8:F1}");
        Console.WriteLine("  top types (µs a frame):");
        foreach ((Type type, double us) in types.OrderByDescending(t => t.Microseconds).Take(20))
            Console.WriteLine($"    {type.Name,-40} {us / frames,8:F1}");
    }

    private static string Folder(Type type)
    {
        string ns = type.Namespace ?? "";
        if (typeof(IRuntimeSystem).IsAssignableFrom(type)) return "system " + type.Name;
        return ns.StartsWith("CityBus.", StringComparison.Ordinal) ? ns["CityBus.".Length..] : ns;
    }

    /// <summary>Switches on the pool's parked cars, then adds more from its templates, until this many vehicles drive.</summary>
    private static int TopUp(int wanted)
    {
        int active = Vehicles.Active();
        TrafficPool? pool = TrafficPool.Instance;
        if (pool == null || pool.TrafficCarTemplates.Count == 0 || pool.TrafficSpawns.Count == 0) return active;
        while (active < wanted && pool.AvailableCars.Count > 0)
        {
            int index = pool.AvailableCars[0];
            pool.AvailableCars.RemoveAt(0);
            pool.CarsInPool[index].SetActive(true);
            active++;
        }
        for (int k = 0; active < wanted; k++, active++)
        {
            Template template = pool.TrafficCarTemplates[k % pool.TrafficCarTemplates.Count];
            Transform point = pool.TrafficSpawns[(k * 7 + 3) % pool.TrafficSpawns.Count]!;
            GameObject car = template.Create(pool.TrafficCarParent);
            car.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            Vehicle_TrafficHandler? handler = car.GetComponent<Vehicle_TrafficHandler>();
            if (handler != null)
            {
                handler.Player = pool.Player;
                handler.IndexInPool = pool.CarsInPool.Count;
                handler.UsedSpawnPoint = point.GameObject;
            }
            pool.CarsInPool.Add(car);
        }
        return active;
    }

    private static string Spread(IEnumerable<double> values, string format)
    {
        double[] v = values.ToArray();
        if (v.Length == 0) return "-";
        return $"{v.Min().ToString(format, CultureInfo.InvariantCulture)} / {Median(v).ToString(format, CultureInfo.InvariantCulture)} / {v.Max().ToString(format, CultureInfo.InvariantCulture)}";
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
