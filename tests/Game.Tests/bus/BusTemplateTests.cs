/*
 * Puts each bus of the garage in turn on a bare flat ground, lets it settle, and checks its
 * stance, door animations, wheel placement and pull. The scene is built from the templates alone,
 * and the controller is then fetched through its static instance, so the host has to be started
 * first.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>Every bus of the garage as the player's physical bus.</summary>
public class BusTemplateTests
{
    public static TheoryData<int> Buses => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void Each_bus_stands_level_on_its_four_wheels_and_drives_off(int index)
    {
        SceneManager.ClearBuildList();
        // The scene is registered anew for each case because its builder captures the bus index.
        SceneManager.Register("Ground", _ =>
        {
            AudioManagerTemplate.Template.Create();
            PhysicsGround.Create(1000f, 0f, "Ground", "Grounds");
            PlayerBusTemplate.Create(null, index);
        });
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        host.Start(0);
        host.Step(150);
        TestCarController d = TestCarController.Instance!;
        Assert.All(new[] { d.WheelColl_FL, d.WheelColl_FR, d.WheelColl_BL, d.WheelColl_BR }, w => Assert.True(w.IsGrounded));
        Assert.True(Mathx.Angle(d.Transform.Up, Vector3.UnitY) < 1f);
        Assert.InRange(d.Transform.Position.Y, -0.2f, 0.2f);
        // Door states are numbered from 1 and buses from 0, so bus 0 needs opendoor1 and
        // closedoor1.
        Assert.True(d.DoorAnimator.HasState("opendoor" + (index + 1)) && d.DoorAnimator.HasState("closedoor" + (index + 1)));

        // The visible wheel sits where its collider says.
        d.WheelColl_FL.GetWorldPose(out Vector3 pose, out _);
        Assert.True(Vector3.Distance(pose, d.Wheel_FL.Position) < 0.01f);

        d.ToggleAccelerate(true);
        // At 50 steps a second this is 20 s of full throttle, after which the bus must exceed 30
        // km/h, about 8.3 m/s, along its own heading.
        host.Step(20 * 50);
        Assert.True(Vector3.Dot(d.r_body.Velocity, d.Transform.Forward) * 3.6f > 30f, $"{BusCatalogue.Get(index).Name} is too slow");
    }
}
