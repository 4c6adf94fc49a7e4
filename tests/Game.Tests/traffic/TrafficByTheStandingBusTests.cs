using System.Numerics;
using CityBus.Game.Tests.Progress;
using CityBus.Game.Traffic;
using CityBus.Game.Traffic.Routes;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.Traffic;

/// <summary>A bus standing still, as at a station: free traffic coming up behind it or towards it must not run into it.</summary>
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

    /// <summary>The vehicle starts <paramref name="startBack"/> metres before the bus on a lane <paramref name="offset"/> to its left,
    /// heading for a node that far past it (a negative distance: it comes from in front).</summary>
    [Theory]
    [InlineData(false, 8f, 1.0f, 30f)]
    [InlineData(false, 15f, 1.8f, 30f)]   // half a car to the side: the middle ray alone misses the bus
    [InlineData(false, 40f, 1.8f, 30f)]
    [InlineData(true, 40f, 1.4f, 30f)]
    [InlineData(false, -40f, 0f, 30f)]    // head on, coming from in front of the bus
    [InlineData(false, -40f, 0f, 11f)]    // head on, turned in just in front of it
    [InlineData(false, -40f, 0.8f, 12f)]
    public void Free_traffic_by_a_standing_bus_never_touches_it(bool bike, float nodeAhead, float offset, float startBack)
    {
        using var play = new PlayScene(1, 4);
        play.Begin();
        foreach (Vehicle_TrafficHandler car in GameObject.FindObjectsOfType<Vehicle_TrafficHandler>()) car.GameObject.SetActive(false);
        foreach (Bike_TrafficHandler b in GameObject.FindObjectsOfType<Bike_TrafficHandler>()) b.GameObject.SetActive(false);
        foreach (Vehicle_Traffic_OverTake o in GameObject.FindObjectsOfType<Vehicle_Traffic_OverTake>()) o.GameObject.SetActive(false);
        Transform bus = play.Bus.Transform;
        Vector3 busAt = bus.Position with { Y = 0f }, at = busAt, ahead = Vector3.Normalize(bus.Forward with { Y = 0f });
        // A node behind the bus: the vehicle comes towards it from in front, head on.
        if (nodeAhead < 0f) ahead = -ahead;
        Quaternion heading = Rotation.Euler(0f, Rotation.ToEuler(bus.Rotation).Y + (nodeAhead < 0f ? 180f : 0f), 0f);
        // The bus pulled over to the kerb: the lane runs that far to its left.
        at -= Vector3.Normalize(bus.Right with { Y = 0f }) * offset;
        GameObject vehicle = bike
            ? TrafficBikeTemplate.Create(new Color(0.2f, 0.5f, 0.2f)).Create()
            : TrafficCarTemplates.Overtaking(TrafficVehicleKind.Hatchback).Create();
        vehicle.Transform.SetPositionAndRotation((at - ahead * startBack) with { Y = RouteGraph.NodeHeight }, heading);
        FreeRunningVehicle driver = vehicle.GetComponent<FreeRunningVehicle>()!;
        driver.CurrentNode = TrafficRig.Chain((at + ahead * MathF.Abs(nodeAhead)) with { Y = RouteGraph.NodeHeight }, (at + ahead * 300f) with { Y = RouteGraph.NodeHeight })[0].Transform;
        Touches touches = bus.GameObject.AddComponent<Touches>();
        touches.Other = vehicle;
        for (int s = 0; s < 20; s++)
        {
            play.Host.Advance(1f);
            Vector3 local = bus.InverseTransformPoint(vehicle.Transform.Position);
            output.WriteLine($"{s + 1,3}s at ({local.X:0.0}, {local.Z:0.0}) touches {touches.Count} bus moved {Vector3.Distance(bus.Position with { Y = 0f }, busAt):0.00}");
        }
        Assert.Equal(0, touches.Count);
    }
}
