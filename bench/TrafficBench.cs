/*
 * Measures how much faster than real time the city's traffic can be simulated, and what it
 * allocates. Run registers a scene that builds the traffic world from the city plan, starts it in
 * a headless host and lets it settle before timing. It then steps one frame at a time, so that
 * frames without any allocation can be counted beside the averages.
 */
using System.Diagnostics;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>The city's traffic with every pool car driving: simulation speed and bytes allocated per frame.</summary>
public static class TrafficBench
{
    public static int Run(string[] args)
    {
        // The first argument is the number of timed frames; if it is missing or no number, 3000
        // are run, which is 60 s of game time.
        int measured = args.Length > 0 && int.TryParse(args[0], out int frames) ? frames : 3000;
        CityPlan plan = CityPlanParser.Load(ContentFolder.CityPlanPath);
        TrafficDemoWorld? world = null;
        // With the list emptied, the scene registered next gets index 0, the one host.Start is
        // given below.
        SceneManager.ClearBuildList();
        SceneManager.Register("TrafficBench", _ =>
        {
            PlayerPrefs.SetInt("PD_CurrentLevel", TrafficDemoWorld.Level);
            world = TrafficDemoWorld.Build(plan);
            // Every pool car starts in play, however far from the parked bus.
            world.Pool.MaximumDistanceAtStart = 100_000;
        });
        // A frame as long as a fixed step gives one physics step per frame, which the report
        // relies on.
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        host.Start(0);
        host.Step(500);   // 10 s: the fixed spawner is out, every car has started and left its spawn point

        // Collected before the timing starts, so that the search does not count; the number in
        // play at the end is taken from this same list.
        Vehicle_TrafficHandler[] cars = GameObject.FindObjectsOfType<Vehicle_TrafficHandler>();
        int quiet = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1);
            // Counts a frame only if the thread's total did not move at all, which an average
            // close to zero could not show.
            if (GC.GetAllocatedBytesForCurrentThread() == before) quiet++;
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double usPerFrame = watch.Elapsed.TotalMicroseconds / measured;
        int driving = cars.Count(c => c.GameObject.ActiveSelf);
        Console.WriteLine($"vehicles: {world!.Pool.CarsInPool.Count} pool cars, {world.Spawner.TrafficSpawns.Length} fixed-spawner cars, " +
                          $"{world.BikeDrivers.Count} bikes, {world.OvertakingDrivers.Count} overtaking cars; {driving} traffic cars in play at the end; " +
                          $"{world.Lines.Count} signalled junctions, {world.Semaphores.Count} with two-group controllers");
        // A frame stands for 20,000 µs of game time, so one that takes 500 µs to compute runs at
        // 40 times real time.
        Console.WriteLine($"frame (0.02 s, one physics step): {usPerFrame:F0} µs; simulation speed {20_000.0 / usPerFrame:F1}× real time");
        Console.WriteLine($"allocated: {(double)allocated / measured:F1} bytes per frame on average, {allocated} in all over {measured} frames " +
                          $"({GC.CollectionCount(0) - collections} gen-0 collections); {quiet} of {measured} frames allocated nothing");
        return 0;
    }
}
