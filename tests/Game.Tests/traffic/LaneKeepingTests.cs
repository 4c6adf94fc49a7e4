using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Tests.World.City;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class LaneKeepingTests
{
    /// <summary>
    /// Physics cars (no bus to be far from), and cars gliding out of the bus's reach. The rig's signals never
    /// change, so far cars queued at a red (which cannot shove the one in front as bodies do) wait for ever:
    /// for them only the carriageway is asked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cars_put_back_at_spawn_points_keep_to_the_carriageway_and_get_on(bool far)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        CityPlan plan = RealCityPlanTests.City.Value;
        RouteGraphObjects graph = RouteGraphGenerator.Generate(plan);
        foreach (JunctionSite junction in plan.Junctions)
            if (junction.Signalled) JunctionSignals.Build(junction, graph.Root.Transform);
        var game = TrafficRig.Game(3, new Vector3(0f, 0f, -5000f));
        if (!far) game._currentCar = null!;
        var cars = new List<Vehicle_TrafficHandler>();
        for (int i = 0; i < 40; i++)
            cars.Add(TrafficCarTemplates.Pooled(TrafficVehicleKind.Cars[i % 4]).Create().GetComponent<Vehicle_TrafficHandler>()!);
        host.Step(3);
        // The first start draws a spawn point anywhere in the city; put each car there as a spawner would.
        foreach (Vehicle_TrafficHandler car in cars)
        {
            car.GameObject.SetActive(false);
            car.Transform.SetPositionAndRotation(car.UsedSpawnPoint!.Transform.Position, car.UsedSpawnPoint.Transform.Rotation);
            car.GameObject.SetActive(true);
        }
        var travelled = new float[cars.Count];
        Vector3[] last = cars.Select(c => c.Transform.Position).ToArray();
        for (int step = 0; step < 240; step++)
        {
            host.Advance(0.5f);
            if (far) Assert.All(cars, c => Assert.True(c.IsFar));
            for (int i = 0; i < cars.Count; i++)
            {
                Vector3 p = cars[i].Transform.Position;
                Assert.True(plan.IsDrivable(p), $"car {i} left the carriageway at {p}");
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
        }
        // Nothing gives way at junctions without lights, so the odd pair of cars may lock there; most get on.
        if (far) return;
        Assert.True(travelled.Count(d => d > 150f) >= cars.Count * 9 / 10, string.Join(", ", travelled.Select(d => d.ToString("0"))));
    }
}
