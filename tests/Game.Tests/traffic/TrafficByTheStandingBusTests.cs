using System.Numerics;
using CityBus.Game.Tests.Progress;
using CityBus.Game.Traffic;
using CityBus.Game.Traffic.Routes;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.Traffic;

/// <summary>A bus standing still (at a station, a red light) or creeping out of a stop: traffic coming up behind it or towards it must not run into it.</summary>
public class TrafficByTheStandingBusTests(ITestOutputHelper output)
{
    /// <summary>Counts the bus's touches with one vehicle.</summary>
    private sealed class Touches : Behaviour
    {
        public GameObject? Other;
        public int Count;
        public override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject == Other) Count++;
        }
    }

    /// <summary>
    /// The vehicle ("bike", "overtaking" or a pooled car's kind) starts <paramref name="startBack"/> metres before the bus
    /// on a lane <paramref name="offset"/> to its left, heading for a node that far past it (a negative distance: it comes
    /// from in front). The bus stands turned <paramref name="busYaw"/> degrees off the lane, as one pulling out of a bay or
    /// pulled over with its tail out, and stands or creeps at <paramref name="busSpeed"/> m/s (negative: backing). Its whole
    /// outline counts, not only what the sensor rays happen to meet.
    /// </summary>
    [Theory]
    [InlineData("overtaking", 8f, 1.0f, 30f, 0f, 0f)]
    [InlineData("overtaking", 15f, 1.8f, 30f, 0f, 0f)]   // half a car to the side: the middle ray alone misses the bus
    [InlineData("overtaking", 40f, 1.8f, 30f, 0f, 0f)]
    [InlineData("bike", 40f, 1.4f, 30f, 0f, 0f)]
    [InlineData("bike", 40f, 2.0f, 30f, 10f, 0f)]        // the bus's tail swung out into the bike's way
    [InlineData("overtaking", -40f, 0f, 30f, 0f, 0f)]    // head on, coming from in front of the bus
    [InlineData("overtaking", -40f, 0f, 11f, 0f, 0f)]    // head on, turned in just in front of it
    [InlineData("overtaking", -40f, 0.8f, 12f, 0f, 0f)]
    [InlineData("Van", 40f, 2.3f, 30f, 0f, 0f)]          // the bus's corner between the sensor rays
    [InlineData("Van", 40f, 2.6f, 30f, 12f, 0f)]         // the bus at an angle, its rear half out in the lane
    [InlineData("Taxi", 40f, 0f, 30f, 0f, 0f)]
    [InlineData("Hatchback", 40f, 2.2f, 20f, -15f, 0f)]  // the bus's front turned out into the lane ahead of the car
    [InlineData("Taxi", -40f, 2.6f, 30f, -15f, 0f)]      // head on, the bus's front out in the oncoming lane
    [InlineData("Van", 40f, 2.6f, 30f, -15f, 1.0f)]      // the bus pulling out of a stop into the lane ahead
    [InlineData("bike", 40f, 2.4f, 30f, -15f, 0.8f)]
    [InlineData("Taxi", -40f, 2.6f, 25f, 15f, -0.8f)]    // backing out with its tail swung into the oncoming lane
    public void Traffic_by_a_standing_or_creeping_bus_never_touches_it(string vehicleKind, float nodeAhead, float offset, float startBack, float busYaw, float busSpeed)
    {
        using var play = new PlayScene(1, 4);
        play.Begin();
        foreach (Vehicle_TrafficHandler car in GameObject.FindObjectsOfType<Vehicle_TrafficHandler>()) car.GameObject.SetActive(false);
        foreach (Bike_TrafficHandler b in GameObject.FindObjectsOfType<Bike_TrafficHandler>()) b.GameObject.SetActive(false);
        foreach (Vehicle_Traffic_OverTake o in GameObject.FindObjectsOfType<Vehicle_Traffic_OverTake>()) o.GameObject.SetActive(false);
        Transform bus = play.Bus.Transform;
        Vector3 busAt = bus.Position with { Y = 0f }, at = busAt, ahead = Vector3.Normalize(bus.Forward with { Y = 0f });
        Vector3 right = Vector3.Normalize(bus.Right with { Y = 0f });
        float laneYaw = Rotation.ToEuler(bus.Rotation).Y;
        play.Teleport(bus.Position, Rotation.Euler(0f, laneYaw + busYaw, 0f));
        // A node behind the bus: the vehicle comes towards it from in front, head on.
        if (nodeAhead < 0f) ahead = -ahead;
        Quaternion heading = Rotation.Euler(0f, laneYaw + (nodeAhead < 0f ? 180f : 0f), 0f);
        // The bus pulled over to the kerb: the lane runs that far to its left.
        at -= right * offset;
        Vector3 start = (at - ahead * startBack) with { Y = RouteGraph.NodeHeight };
        Transform first = TrafficRig.Chain((at + ahead * MathF.Abs(nodeAhead)) with { Y = RouteGraph.NodeHeight }, (at + ahead * 300f) with { Y = RouteGraph.NodeHeight })[0].Transform;
        GameObject vehicle = Vehicle(vehicleKind, first);
        vehicle.Transform.SetPositionAndRotation(start, heading);
        Touches touches = bus.GameObject.AddComponent<Touches>();
        touches.Other = vehicle;
        if (busSpeed < 0f) play.Driver.ChangeDirection();
        for (int s = 0; s < 20; s++)
        {
            for (int f = 0; f < 60; f++)
            {
                if (busSpeed != 0f) Creep(play, busSpeed);
                play.Host.Step();
            }
            Vector3 local = bus.InverseTransformPoint(vehicle.Transform.Position);
            output.WriteLine($"{s + 1,3}s at ({local.X:0.0}, {local.Z:0.0}) touches {touches.Count} bus moved {Vector3.Distance(bus.Position with { Y = 0f }, busAt):0.00}");
        }
        Assert.Equal(0, touches.Count);
    }

    /// <summary>The bus's pedals held so that it creeps at about the given speed along its heading.</summary>
    private static void Creep(PlayScene play, float speed)
    {
        float v = MathF.Abs(Vector3.Dot(play.Bus.r_body.Velocity, play.Bus.Transform.Forward));
        play.Driver.ThrottleInput = v < MathF.Abs(speed) ? 0.35f : 0f;
        play.Driver.BrakeInput = v > MathF.Abs(speed) + 0.3f ? 0.3f : 0f;
    }

    /// <summary>A bike, an overtaking car, or a pooled car of the named kind placed on a spawn point whose first node is given.</summary>
    private static GameObject Vehicle(string kind, Transform first)
    {
        if (kind == "bike")
        {
            GameObject bike = TrafficBikeTemplate.Create(new Color(0.2f, 0.5f, 0.2f)).Create();
            bike.GetComponent<FreeRunningVehicle>()!.CurrentNode = first;
            return bike;
        }
        if (kind == "overtaking")
        {
            GameObject car = TrafficCarTemplates.Overtaking(TrafficVehicleKind.Hatchback).Create();
            car.GetComponent<FreeRunningVehicle>()!.CurrentNode = first;
            return car;
        }
        TrafficVehicleKind pooled = TrafficVehicleKind.Cars.Single(k => k.Name == kind);
        GameObject pooledCar = TrafficCarTemplates.Pooled(pooled).Create();
        var point = new GameObject("Test spawn point");
        point.AddComponent<Traffic_SpawnPoint>().FirstNode = first;
        pooledCar.GetComponent<Vehicle_TrafficHandler>()!.UsedSpawnPoint = point;
        return pooledCar;
    }
}
