using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class FreeTrafficTests
{
    private static Bike_TrafficHandler Bike(Vector3 at)
    {
        GameObject bike = TrafficBikeTemplate.Create(new Color(0.2f, 0.5f, 0.2f)).Create();
        bike.Transform.Position = at with { Y = RouteGraph.NodeHeight };
        return bike.GetComponent<Bike_TrafficHandler>()!;
    }

    private static Vehicle_Traffic_OverTake Overtaking(Vector3 at)
    {
        GameObject car = TrafficCarTemplates.Overtaking(TrafficVehicleKind.Hatchback).Create();
        car.Transform.Position = at with { Y = RouteGraph.NodeHeight };
        return car.GetComponent<Vehicle_Traffic_OverTake>()!;
    }

    /// <summary>An obstacle whose near face is the given gap ahead of a sensor.</summary>
    private static GameObject Ahead(Transform sensor, float gap, string tag = GameObject.Untagged, string name = "Box", int layer = 0) =>
        TrafficRig.Box(sensor.Position + new Vector3(0f, 0f, gap + 0.5f), new Vector3(0.4f, 1f, 1f), tag, name, layer);

    [Fact]
    public void A_bike_close_behind_a_car_slows_and_brakes_in_1_s_pulses()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Bike_TrafficHandler bike = Bike(Vector3.Zero);
        bike.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        host.Step(1);
        GameObject car = Ahead(bike.FrontMiddleSensor!, 4.9f, "TrafficVehicle");
        host.Step(2);
        Assert.True(bike.isSlowingDown && bike.isBraking);
        Assert.All(bike.WheelColliders, w => Assert.Equal(bike.MaxTorque, w.BrakeTorque));
        Assert.True(bike.BackLights[0].ActiveSelf);
        Assert.Equal(0f, bike.CurrentTorque);
        GameObject.DestroyImmediate(car);
        host.Advance(1.1f);
        Assert.False(bike.isBraking || bike.isSlowingDown);
        Assert.False(bike.BackLights[0].ActiveSelf);
        Assert.All(bike.WheelColliders, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Equal(30f, bike.MaxSpeed);   // whatever the scene value was
    }

    [Fact]
    public void A_bike_waits_5_s_at_a_stop_node_then_takes_a_successor()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        List<Traffic_Node> nodes = TrafficRig.Chain(new Vector3(0f, 0.5f, 3f), new Vector3(0f, 0.5f, 60f));
        nodes[0].Stop = true;
        Bike_TrafficHandler bike = Bike(Vector3.Zero);
        bike.CurrentNode = nodes[0].Transform;
        host.Step(2);
        Assert.True(bike.isBraking);
        host.Advance(4.8f);
        Assert.True(bike.isBraking);
        Assert.Same(nodes[0].Transform, bike.CurrentNode);
        host.Advance(0.4f);
        Assert.False(bike.isBraking);
        Assert.Same(nodes[1].Transform, bike.CurrentNode);
    }

    [Theory]
    [InlineData("Player", "Car", 0, 10f, true, false)]
    [InlineData("TrafficVehicle", "Car", 0, 2.9f, true, true)]   // backs off, and still swerves past it
    [InlineData("Untagged", "SelectionObjects", 0, 10f, true, false)]
    [InlineData("Untagged", "Wall", 14, 5f, false, true)]
    [InlineData("Untagged", "Wall", 0, 5f, false, false)]
    public void The_overtaking_car_swerves_past_vehicles_and_backs_off_when_close(string tag, string name, int layer, float gap, bool swerving, bool reversing)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_Traffic_OverTake car = Overtaking(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(20f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        host.Step(1);
        Ahead(car.FrontMiddleSensor!, gap, tag, name, layer);
        host.Step(2);
        Assert.Equal((swerving, reversing), (car.isOverTaking, car.Reversing));
        if (swerving)
        {
            Assert.Equal(-8f, car.SteerInput);
            Assert.Equal(-8f, car.WheelColliders[0].SteerAngle);
        }
        if (swerving && !reversing) Assert.Equal(car.MaxTorque, car.WheelColliders[2].MotorTorque);
        if (reversing)
        {
            Assert.Equal(-car.MaxTorque, car.WheelColliders[2].MotorTorque);
            host.Advance(1.1f);
            Assert.False(car.Reversing);
            Assert.Equal(30f, car.MaxSpeed);
        }
    }

    /// <summary>
    /// A thin post just inside the car's width, between its right sensor ray and its side: the rays never see
    /// it and the car pressed on against it at full torque for good. It backs away from it and gets past.
    /// </summary>
    [Theory]
    [InlineData(0.85f)]
    [InlineData(-0.85f)]
    public void An_overtaking_car_pressed_against_a_post_its_rays_miss_backs_off_and_gets_past(float postX)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_Traffic_OverTake car = Overtaking(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        TrafficRig.Box(new Vector3(postX, 1.5f, 10f), new Vector3(0.2f, 3f, 0.2f), name: "LampPost");
        host.Step(1);
        Assert.False(Physics.Raycast(car.FrontRightSensor!.Position, Vector3.UnitZ, 20f) || Physics.Raycast(car.FrontLeftSensor!.Position, Vector3.UnitZ, 20f));
        host.Advance(30f);
        Assert.True(car.Transform.Position.Z > 14f, $"the car stands at {car.Transform.Position}");
    }

    /// <summary>
    /// A vehicle close ahead sends the overtaking car back for a second, and it went back blind: into the car
    /// queued behind it, or into the bus. With something close behind it holds, braked, instead.
    /// </summary>
    [Theory]
    [InlineData("TrafficVehicle")]
    [InlineData("Player")]
    public void The_overtaking_car_does_not_back_into_what_stands_close_behind(string behindTag)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_Traffic_OverTake car = Overtaking(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        float tail = TrafficVehicleKind.Hatchback.Length * 0.5f;
        GameObject behind = TrafficRig.Box(new Vector3(0f, 1f, -tail - 1.5f), new Vector3(2f, 2f, 1f), behindTag);
        host.Step(1);
        Ahead(car.FrontMiddleSensor!, 2f, "TrafficVehicle");
        for (int i = 0; i < 30; i++)
        {
            host.Advance(0.1f);
            Assert.False(car.Reversing, $"the car backs off towards the {behindTag} behind it");
        }
        Assert.True(car.Transform.Position.Z > -0.3f, $"the car rolled back to {car.Transform.Position}");
    }

    [Fact]
    public void A_swerving_car_keeps_its_angle_on_open_road()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_Traffic_OverTake car = Overtaking(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(20f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        host.Step(1);
        GameObject other = Ahead(car.FrontMiddleSensor!, 10f, "TrafficVehicle");
        host.Step(2);
        GameObject.DestroyImmediate(other);
        host.Step(10);
        Assert.True(car.isOverTaking);
        Assert.Equal(-8f, car.WheelColliders[1].SteerAngle);
    }

    [Fact]
    public void The_bike_ignores_a_root_named_SelectionObjects()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Bike_TrafficHandler bike = Bike(Vector3.Zero);
        bike.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        host.Step(1);
        Ahead(bike.FrontMiddleSensor!, 3f, name: "SelectionObjects");
        host.Step(2);
        Assert.False(bike.isSlowingDown || bike.isBraking);
    }

    /// <summary>A vehicle kept under an untagged parent, as scenes keep the bus and the pool's cars: its body carries the tag.</summary>
    private static GameObject ParentedVehicle(Transform sensor, float gap, string tag)
    {
        var parent = new GameObject("Cars");
        GameObject vehicle = TrafficRig.Box(sensor.Position + new Vector3(0f, 0f, gap + 0.5f), new Vector3(0.4f, 1f, 1f), tag, "Vehicle", 0);
        Rigidbody body = vehicle.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        vehicle.Transform.SetParent(parent.Transform, worldPositionStays: true);
        return vehicle;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("TrafficVehicle")]
    public void Free_traffic_sees_a_vehicle_kept_under_an_untagged_parent(string tag)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Bike_TrafficHandler bike = Bike(Vector3.Zero);
        bike.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        Vehicle_Traffic_OverTake car = Overtaking(new Vector3(30f, 0f, 0f));
        car.CurrentNode = TrafficRig.Chain(new Vector3(50f, 0.5f, 200f), new Vector3(30f, 0.5f, 400f))[0].Transform;
        host.Step(1);
        ParentedVehicle(bike.FrontMiddleSensor!, 4f, tag);
        ParentedVehicle(car.FrontMiddleSensor!, 10f, tag);
        host.Step(2);
        Assert.True(bike.isSlowingDown && bike.isBraking);
        Assert.True(car.isOverTaking);
    }

    /// <summary>
    /// A bike knocked onto its side lies in its lane with its wheel spinning in the air, and the bike, the cars
    /// and the bus behind it wait on it for good: like a pool car it is set upright once tipped for 3 s.
    /// </summary>
    [Fact]
    public void A_bike_lying_on_its_side_is_set_upright()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Bike_TrafficHandler bike = Bike(Vector3.Zero);
        bike.CurrentNode = TrafficRig.Chain(new Vector3(0f, 0.5f, 200f), new Vector3(0f, 0.5f, 400f))[0].Transform;
        bike.Transform.SetPositionAndRotation(new Vector3(0f, 0.4f, 0f), Rotation.Euler(0f, 0f, 298f));
        host.Advance(6f);
        Assert.True(bike.Transform.Up.Y > 0.9f, $"the bike still lies at {Rotation.ToEuler(bike.Transform.Rotation)}");
    }

    /// <summary>
    /// Out of reach an overtaking car's glide stops it short of a post its middle ray meets, its lane running
    /// on past the post's side: it stood there for good, the cars behind it too. It backs off and gets past.
    /// </summary>
    [Fact]
    public void An_overtaking_car_out_of_reach_stopped_at_a_post_backs_off_and_gets_past()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        TrafficRig.Game(3, new Vector3(0f, 0f, -500f));
        Vehicle_Traffic_OverTake car = Overtaking(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(-1.5f, 0.5f, 200f), new Vector3(-1.5f, 0.5f, 400f))[0].Transform;
        TrafficRig.Box(new Vector3(0f, 1.5f, 10f), new Vector3(0.3f, 3f, 0.3f), name: "LampPost");
        host.Advance(1f);
        Assert.True(car.IsFar);
        host.Advance(40f);
        Assert.True(car.Transform.Position.Z > 14f, $"the car stands at {car.Transform.Position}");
    }
}
