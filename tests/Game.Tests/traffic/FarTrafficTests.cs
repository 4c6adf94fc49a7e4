using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Traffic;
using CityBus.Game.Traffic.Routes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>Traffic out of the player's reach glides on kinematic bodies and is handed back to the physics before it comes near.</summary>
public class FarTrafficTests
{
    private static readonly Vector3 FarBus = new(0f, 0f, -500f);

    /// <summary>A straight lane north from the origin, and a car on it heading for its second node.</summary>
    private static Vehicle_TrafficHandler CarOnLane(float z = 0f)
    {
        List<Traffic_Node> nodes = TrafficRig.Chain(Enumerable.Range(0, 40).Select(i => new Vector3(0f, RouteGraph.NodeHeight, i * 10f)).ToArray());
        Vehicle_TrafficHandler car = TrafficRig.Car(new Vector3(0f, 0f, z));
        car.CurrentNode = nodes[(int)(z / 10f) + 1].Transform;
        return car;
    }

    [Fact]
    public void A_car_out_of_reach_drives_its_lane_and_is_a_physics_body_again_rolling_when_the_bus_comes_near()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        // What the cars measure to: the level controller's current bus.
        Transform bus = TrafficRig.Game(3, FarBus)._currentCar.Transform;
        Vehicle_TrafficHandler car = CarOnLane();
        host.Advance(4f);
        Assert.True(car.IsFar);
        Assert.True(car.rBody!.IsKinematic);
        Assert.InRange(car.CurrentSpeed, 15f, car.MaxSpeed + 1f);
        Assert.InRange(car.Transform.Position.X, -0.3f, 0.3f);
        Assert.True(car.Transform.Position.Z > 8f);

        bus.Position = car.Transform.Position + new Vector3(0f, 0f, 85f);
        // Cars measure their reach by turns, every few frames.
        for (int i = 0; i < Vehicle_TrafficHandler.ReachFrames && car.IsFar; i++) host.Step();
        Vector3 before = car.Transform.Position;
        float speed = car.CurrentSpeed / 3.6f;
        Assert.False(car.IsFar);
        Assert.False(car.rBody.IsKinematic);
        Assert.True(Vector3.Distance(car.rBody.Velocity, car.Transform.Forward * speed) < 0.01f);

        // No jump at the hand-over: the next frame moves it by about its speed, at the same height.
        host.Step();
        Vector3 moved = car.Transform.Position - before;
        Assert.InRange(moved.Z, 0.5f * speed * host.FrameTime, 1.5f * speed * host.FrameTime);
        Assert.InRange(moved.Y, -0.03f, 0.03f);
        host.Advance(1f);
        Assert.True(car.CurrentSpeed / 3.6f > 0.7f * speed);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(car.WC_BL!.IsGrounded && car.WC_FR!.IsGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_far_car_stops_behind_a_standing_car_and_at_a_red_signal(bool signal)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        TrafficRig.Game(3, FarBus);
        Vehicle_TrafficHandler car = CarOnLane();
        Vehicle_TrafficHandler? standing = null;
        if (signal)
        {
            var red = new GameObject("Red") { Tag = Vehicle_TrafficHandler.SignalEnemyTag };
            red.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 30f), Rotation.LookRotation(Vector3.UnitY, new Vector3(0f, 0f, -1f)));
            BoxCollider box = red.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 8f, 2f);
            red.AddComponent<TrafficSignal>().IsRed = true;
        }
        else
        {
            standing = CarOnLane(30f);
            standing.MaxSpeed = 0;
        }
        host.Advance(12f);
        Assert.True(car.IsFar);
        Assert.InRange(car.CurrentSpeed, 0f, 0.5f);
        float front = car.Transform.Position.Z + TrafficVehicleKind.Saloon.Length / 2f;
        if (signal)
        {
            Assert.False(car.IsSignalOpen);
            Assert.InRange(front, 26f, 31.5f);
        }
        else
        {
            float back = standing!.Transform.Position.Z - TrafficVehicleKind.Saloon.Length / 2f;
            Assert.InRange(back - front, FarLaneDriver.LeastGap, 8f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bikes_and_overtaking_cars_out_of_reach_glide_their_lane_and_stop_short_of_a_car(bool bike)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        TrafficRig.Game(3, FarBus);
        GameObject made = bike
            ? TrafficBikeTemplate.Create(new Color(0.2f, 0.5f, 0.2f)).Create()
            : TrafficCarTemplates.Overtaking(TrafficVehicleKind.Hatchback).Create();
        made.Transform.Position = new Vector3(0f, RouteGraph.NodeHeight, 0f);
        FreeRunningVehicle vehicle = made.GetComponent<FreeRunningVehicle>()!;
        vehicle.CurrentNode = TrafficRig.Chain(Enumerable.Range(1, 30).Select(i => new Vector3(0f, RouteGraph.NodeHeight, i * 10f)).ToArray())[0].Transform;
        Vehicle_TrafficHandler standing = TrafficRig.Car(new Vector3(0f, 0f, 60f));
        standing.MaxSpeed = 0;
        host.Advance(3f);
        Assert.True(vehicle.IsFar);
        Assert.True(vehicle.Transform.Position.Z > 5f);
        Assert.InRange(vehicle.Transform.Position.X, -0.5f, 0.5f);
        host.Advance(20f);
        // Whatever its driver does about the car (slow down, stop, swerve, back off), its glide never runs into it.
        Vector3 offset = vehicle.Transform.Position - standing.Transform.Position;
        Assert.True(offset.Z < -TrafficVehicleKind.Saloon.Length / 2f || MathF.Abs(offset.X) > TrafficVehicleKind.Saloon.Width / 2f + 0.2f, $"at {offset} from the car");
    }

    [Theory]
    [InlineData(0f, 800f, 0f, 1350f, 0.02f, 0.0699f)]     // pulling away: 2 × 800 N·m on 0.33 m wheels, less rolling
    [InlineData(5f, 0f, 21500f, 1350f, 0.02f, 4.902f)]    // a red signal's brake, held to the grip of the rear axle
    [InlineData(0.05f, 0f, 4300f, 1100f, 0.02f, 0f)]      // never rolls backwards
    public void The_glide_speed_follows_the_wheels_torque_and_brake(float speed, float torque, float brake, float mass, float dt, float expected)
    {
        Assert.Equal(expected, FarLaneDriver.NextSpeed(speed, torque, brake, mass, 0.33f, dt), 3);
    }
}
