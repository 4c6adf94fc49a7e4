using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>What a traffic car sees of the bus by its whole outline: a saloon at the origin heading north, its front at 2.3 m.</summary>
public class BusLookoutTests
{
    /// <summary>A 12 x 2.5 m bus centred at (x, z), turned by yaw degrees, moving at a speed along its heading.</summary>
    [Theory]
    [InlineData(0f, 9.3f, 0f, 0f, 0f, 0f, true)]      // its tail 1 m ahead of the car's front
    [InlineData(0f, 18.3f, 0f, 0f, 0f, 0f, false)]    // 10 m ahead: a standing car need not mind it yet
    [InlineData(0f, 18.3f, 0f, 0f, 8f, 0f, true)]     // at 8 m/s it is within the car's braking distance
    [InlineData(2.1f, 9.3f, 0f, 0f, 0f, 0f, true)]    // its side 0.85 m off the car's middle: between the sensor rays, yet in the car's way
    [InlineData(2.6f, 9.3f, 0f, 0f, 0f, 0f, false)]   // clear beside the car's way
    [InlineData(4f, 8f, 0f, 0f, 3f, 0f, false)]       // off to the right of a car going straight on
    [InlineData(4f, 8f, 0f, 0f, 3f, 30f, true)]       // the same bus, the car turning right towards it
    [InlineData(12f, 6f, -90f, 0f, 4f, 0f, false)]    // standing across the way, to the side
    [InlineData(12f, 6f, -90f, 6f, 4f, 0f, true)]     // the same bus coming across the car's way
    [InlineData(0f, 12f, 0f, 0f, 4f, 0f, true)]       // standing 3.7 m ahead of a car at 4 m/s
    [InlineData(0f, 12f, 0f, 6f, 4f, 0f, false)]      // the same bus driving away faster than the car
    public void The_bus_is_in_a_cars_way_by_its_outline(float x, float z, float yaw, float busSpeed, float carSpeed, float steer, bool inTheWay)
    {
        using var host = new HeadlessHost();
        // The level controller's bus object (switched off, as only its outline and motion are read).
        GameObject bus = TrafficRig.Game(1, new Vector3(x, 0f, z))._currentCar.GameObject;
        bus.Transform.Root.SetPositionAndRotation(new Vector3(x, 0f, z), Rotation.Euler(0f, yaw, 0f));
        BoxCollider body = bus.AddComponent<BoxCollider>();
        body.Size = new Vector3(2.5f, 3f, 12f);
        body.Center = new Vector3(0f, 1.5f, 0f);
        bus.AddComponent<Rigidbody>().Velocity = bus.Transform.Forward * busSpeed;
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        BoxCollider outline = car.GetComponent<BoxCollider>()!;
        float wheelbase = car.WC_FL!.Transform.LocalPosition.Z - car.WC_BL!.Transform.LocalPosition.Z;
        Assert.Equal(inTheWay, BusLookout.InTheWay(car.Transform, outline.Center, outline.Size, carSpeed, steer, wheelbase));
    }

    /// <summary>
    /// The road behind a saloon (its tail at -2.3 m, 1.8 m wide) is clear for backing off only when nothing
    /// stands within 3 m behind its whole width: the nose of a car standing at an angle behind a back corner,
    /// which a ray from the middle of the tail passes by, counts too.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]      // right behind the middle of the tail
    [InlineData(0.7f, false)]    // behind the back right corner
    [InlineData(-0.7f, false)]   // behind the back left corner
    [InlineData(1.5f, true)]     // beside the way back
    public void The_way_back_is_clear_only_with_nothing_behind_the_tails_width(float x, bool clear)
    {
        using var host = new HeadlessHost();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        TrafficRig.Box(new Vector3(x, 0.7f, -4.3f), new Vector3(0.4f, 1.4f, 1f), "TrafficVehicle");
        Physics.SyncTransforms();
        BoxCollider outline = car.GetComponent<BoxCollider>()!;
        Assert.Equal(clear, BusLookout.ClearBehind(car.Transform, outline.Center, outline.Size));
    }
}
