using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>A traffic car held by a red signal's volume, and what lets it go again.</summary>
public class SignalHoldTests
{
    [Fact]
    public void A_car_held_by_a_red_that_turns_away_inside_the_volume_drives_on()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.MaxSpeed = 0;
        TrafficRig.RedSignal();
        host.Step(10);
        Assert.False(car.IsSignalOpen);
        // Still inside the volume, but turned across it (it swung round backing away from something).
        car.Transform.Rotation = Rotation.LookRotation(new Vector3(1f, 0f, -0.3f), Vector3.UnitY);
        host.Step(10);
        Assert.True(car.IsSignalOpen);
    }
}
