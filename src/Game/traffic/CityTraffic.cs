using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The city's traffic as scenes set it up: the route graph with its spawn triggers, signals at every
/// marked junction (the two four-armed ones nearest a centre also with pedestrian lamps and crossing
/// zones), and the vehicles: the pool's and the fixed spawner's car templates and spawn points, bikes
/// and overtaking cars at spawn points round the centre.
/// </summary>
public static class CityTraffic
{
    /// <summary>The four-armed signalled junction nearest the middle of the city.</summary>
    public static JunctionSite FocusJunction(CityPlan plan)
    {
        var middle = new Vector3(plan.Origin.X + plan.Width * 0.5f, 0f, plan.Origin.Y + plan.Depth * 0.5f);
        return plan.Junctions.Where(j => j.Signalled).OrderBy(j => (j.ArmCount == 4 ? 0f : 1000f) + Vector3.Distance(j.Centre, middle)).First();
    }

    public sealed record Streets(RouteGraphObjects Graph, List<TrafficSignalManager> Lines, List<SemaphoreSimulatorMY> Semaphores);

    public sealed record Vehicles(List<Bike_TrafficHandler> Bikes, List<Vehicle_Traffic_OverTake> Overtaking);

    /// <param name="network">The plan's lanes when the caller has them already (they are worked out from the plan otherwise).</param>
    public static Streets BuildStreets(CityPlan plan, Transform parent, Vector3 centre, RouteNetwork? network = null)
    {
        RouteGraphObjects graph = network != null ? RouteGraphGenerator.Generate(network, parent) : RouteGraphGenerator.Generate(plan, parent);
        SpawnTriggerVolumes.AddColliders(graph.Triggers);
        var signalsRoot = new GameObject("Signals", parent);
        var lines = new List<TrafficSignalManager>();
        var semaphores = new List<SemaphoreSimulatorMY>();
        foreach (JunctionSite junction in plan.Junctions)
            if (junction.Signalled) lines.Add(JunctionSignals.Build(junction, signalsRoot.Transform));
        foreach (JunctionSite junction in plan.Junctions
                     .Where(j => j.Signalled && j.ArmCount == 4)
                     .OrderBy(j => Vector3.Distance(j.Centre, centre)).Take(2))
            semaphores.Add(JunctionSemaphore.Build(junction, signalsRoot.Transform));
        // A few hundred housings, posts and lenses would each be a draw of their own.
        StaticBatcher.Combine(signalsRoot, CityGeometryGenerator.AreaSize);
        return new Streets(graph, lines, semaphores);
    }

    /// <summary>
    /// Gives the pool and the fixed spawner their templates and spawn points (the pool the nearest
    /// <paramref name="poolPoints"/> to the centre, or every point when that is 0; the spawner the next
    /// <paramref name="fixedSpawns"/>) and places bikes and overtaking cars on the points after those.
    /// </summary>
    public static Vehicles Fill(RouteGraphObjects graph, TrafficPool pool, TrafficManager spawner, Transform parent, Vector3 centre,
        int poolPoints, int fixedSpawns, int bikes, int overtakingCars)
    {
        List<Traffic_SpawnPoint> near = graph.SpawnPoints.OrderBy(p => Vector3.Distance(p.Transform.Position, centre)).ToList();
        var carsRoot = new GameObject("TrafficCars", parent);
        pool.TrafficCarTemplates = TrafficCarTemplates.AllPooled();
        pool.TrafficSpawns = (poolPoints > 0 ? near.Take(poolPoints) : near).Select(p => (Transform?)p.Transform).ToList();
        pool.TrafficCarParent = carsRoot.Transform;
        int used = poolPoints > 0 ? poolPoints : 0;
        spawner.TrafficVehicleTemplates = pool.TrafficCarTemplates.ToArray();
        spawner.TrafficSpawns = near.Skip(used).Take(fixedSpawns).Select(p => (Transform?)p.Transform).ToArray();
        used += fixedSpawns;

        var free = new GameObject("FreeTraffic", parent);
        var bikeDrivers = new List<Bike_TrafficHandler>();
        Template bike = TrafficBikeTemplate.Create(new Color(0.1f, 0.45f, 0.2f));
        foreach (Traffic_SpawnPoint point in near.Skip(used).Take(bikes))
        {
            GameObject b = GameObject.Instantiate(bike, point.Transform.Position, point.Transform.Rotation, free.Transform);
            Bike_TrafficHandler driver = b.GetComponent<Bike_TrafficHandler>()!;
            driver.UsedSpawnPoint = point.GameObject;
            bikeDrivers.Add(driver);
        }
        used += bikes;
        var overtaking = new List<Vehicle_Traffic_OverTake>();
        int kind = 0;
        foreach (Traffic_SpawnPoint point in near.Skip(used).Take(overtakingCars))
        {
            Template template = TrafficCarTemplates.Overtaking(TrafficVehicleKind.Cars[kind++ % TrafficVehicleKind.Cars.Length]);
            GameObject car = GameObject.Instantiate(template, point.Transform.Position, point.Transform.Rotation, free.Transform);
            Vehicle_Traffic_OverTake driver = car.GetComponent<Vehicle_Traffic_OverTake>()!;
            driver.CurrentNode = point.FirstNode;
            overtaking.Add(driver);
        }
        return new Vehicles(bikeDrivers, overtaking);
    }
}
