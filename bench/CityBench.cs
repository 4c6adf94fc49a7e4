/*
 * Times the stages that turn the city's files into objects: reading the plan, building the route
 * network, creating the graph's objects and reading the level sites. The order is fixed, because
 * the network and the level sites need the plan and the objects need the network. Run repeats the
 * chain, drops the first passes and prints medians.
 */
using System.Diagnostics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>Reading the city plan and the level sites, and building the route graph's objects.</summary>
public static class CityBench
{
    public static int Run(string[] args)
    {
        const int runs = 15;
        var parse = new List<double>();
        var network = new List<double>();
        var objects = new List<double>();
        var levels = new List<double>();
        var total = new List<double>();
        RouteGraphObjects? graph = null;
        CityPlan? plan = null;
        for (int run = 0; run < runs + 2; run++)
        {
            // A new host for each pass, created before the clock starts and disposed after the
            // last reading, so neither cost is timed.
            using var host = new HeadlessHost();
            var watch = Stopwatch.StartNew();
            plan = CityPlanParser.Load(ContentFolder.CityPlanPath);
            // The marks run on from one clock, so a stage is the difference of two: with t1 = 3
            // and t2 = 5, the network took 2 ms.
            double t1 = watch.Elapsed.TotalMilliseconds;
            RouteNetwork net = RouteNetworkBuilder.Build(plan);
            double t2 = watch.Elapsed.TotalMilliseconds;
            graph = RouteGraphGenerator.Generate(net);
            double t3 = watch.Elapsed.TotalMilliseconds;
            LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, plan);
            double t4 = watch.Elapsed.TotalMilliseconds;
            if (run < 2) continue; // warm-up runs
            parse.Add(t1);
            network.Add(t2 - t1);
            objects.Add(t3 - t2);
            levels.Add(t4 - t3);
            total.Add(t4);
        }
        // The counts come from the last pass.
        Console.WriteLine($"plan {plan!.Name}: {plan.Columns} x {plan.Rows} cells of {plan.CellSize} m, " +
                          $"{plan.Junctions.Count} junctions ({plan.Junctions.Count(j => j.Signalled)} signalled), {plan.Stations.Count} stations");
        Console.WriteLine($"route graph: {graph!.Nodes.Count} nodes, {graph.Nodes.Sum(n => n.NextNodes.Count)} edges, " +
                          $"{graph.SpawnPoints.Count} spawn points, {graph.Triggers.Count} spawn triggers");
        Console.WriteLine($"median of {runs} runs: read plan {Median(parse):F2} ms, build graph {Median(network):F2} ms, " +
                          $"create objects {Median(objects):F2} ms, read levels {Median(levels):F2} ms");
        Console.WriteLine($"whole city build: {Median(total):F2} ms (median), {total.Min():F2} ms best, {total.Max():F2} ms worst");
        return 0;
    }

    /// <summary>
    /// Sorts a copy and takes the middle: index 7 of 15 values. An even count would give the upper
    /// of the two middle ones.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
