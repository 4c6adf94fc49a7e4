/*
 * Drives the bus on the proving ground through its control toggles and measures the resulting
 * motion: acceleration, braking, rest, a tight turn, free rolling and the hold with open doors.
 * Each test builds its own ground and nearly all let the bus settle first, so that the drop onto
 * its wheels does not enter the figures. Time is counted in physics steps, which works because the
 * host runs one frame per step.
 */
using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Scenes.Showcase;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>How the bus drives on the proving ground, measured with generous bounds.</summary>
public class BusDrivingTests
{
    /// <summary>
    /// Turns step counts into seconds, so it has to agree with the fixed time step the ground's
    /// host uses as its frame time.
    /// </summary>
    private const int StepsPerSecond = 50;

    [Fact]
    public void Full_accelerate_reaches_50_kmh_in_10_to_25_seconds()
    {
        using var ground = new BusGround();
        ground.Settle();
        ground.Driver.ToggleAccelerate(true);
        int steps = ground.StepUntil(() => ground.ForwardSpeedKmh >= 50f, 40 * StepsPerSecond);
        // A bus that never gets to 50 km/h gives -1 step, or -0.02 s, which falls below the range
        // and fails here too.
        Assert.InRange(steps / (float)StepsPerSecond, 10f, 25f);
        Assert.InRange(ground.Driver.gearNumber, 3, 4);
    }

    [Fact]
    public void Full_brake_from_50_kmh_stops_within_15_to_40_metres()
    {
        using var ground = new BusGround();
        ground.Settle();
        ground.Driver.ToggleAccelerate(true);
        Assert.True(ground.StepUntil(() => ground.ForwardSpeedKmh >= 50f, 40 * StepsPerSecond) >= 0);
        ground.Driver.ToggleAccelerate(false);
        ground.Driver.ToggleBrake(true);
        Vector3 start = ground.Driver.Transform.Position;
        // Takes the length of the whole velocity, not its forward part, so a bus still sliding
        // sideways does not pass as stopped.
        Assert.True(ground.StepUntil(() => ground.Body.Velocity.Length() < 0.05f, 20 * StepsPerSecond) >= 0);
        Assert.InRange(Vector3.Distance(start, ground.Driver.Transform.Position), 15f, 40f);
    }

    [Fact]
    public void At_rest_the_bus_stands_level_and_does_not_creep()
    {
        using var ground = new BusGround();
        ground.Settle();
        Vector3 start = ground.Driver.Transform.Position;
        ground.Host.Step(10 * StepsPerSecond);
        Assert.True(Vector3.Distance(start, ground.Driver.Transform.Position) < 0.05f);
        Vector3 up = ground.Driver.Transform.Up;
        Assert.True(Mathx.Angle(up, Vector3.UnitY) < 1f, $"leans {Mathx.Angle(up, Vector3.UnitY)}°");
        Assert.Equal(0f, ground.Driver.CurrentSpeed);
    }

    [Fact]
    public void A_right_angle_turn_at_20_kmh_on_full_lock_stays_upright_on_all_four_wheels()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        ground.Settle();
        d.ToggleAccelerate(true);
        Assert.True(ground.StepUntil(() => ground.ForwardSpeedKmh >= 20f, 20 * StepsPerSecond) >= 0);
        d.ToggleAccelerate(false);
        float startYaw = d.Transform.EulerAngles.Y;
        d.ToggleRight(true);
        float worstLean = 0f;
        bool alwaysGrounded = true;
        // The condition also does the measuring: it is evaluated before every step, so lean and
        // wheel contact are sampled all the way round. The bus coasts here, and one that stops
        // short of 90° ends with -1.
        int steps = ground.StepUntil(() =>
        {
            worstLean = MathF.Max(worstLean, Mathx.Angle(d.Transform.Up, Vector3.UnitY));
            alwaysGrounded &= d.WheelColl_FL.IsGrounded && d.WheelColl_FR.IsGrounded && d.WheelColl_BL.IsGrounded && d.WheelColl_BR.IsGrounded;
            // The difference between angles is used because yaw wraps at 360°: from 350° to 80° is
            // a turn of 90°, not -270°.
            return Mathx.DeltaAngle(startYaw, d.Transform.EulerAngles.Y) >= 90f;
        }, 30 * StepsPerSecond);
        Assert.True(steps >= 0, "the bus never turned through 90°");
        Assert.True(alwaysGrounded, "a wheel left the ground in the turn");
        Assert.True(worstLean < 10f, $"leaned {worstLean}° in the turn");
    }

    [Fact]
    public void Rolling_freely_the_wheels_turn_with_the_body()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        ground.Settle();
        d.ToggleAccelerate(true);
        Assert.True(ground.StepUntil(() => ground.ForwardSpeedKmh >= 30f, 30 * StepsPerSecond) >= 0);
        d.ToggleAccelerate(false);
        // One second without drive lets the wheels settle to rolling speed before they are
        // compared with the body.
        ground.Host.Step(StepsPerSecond);
        float bodySpeed = Vector3.Dot(ground.Body.Velocity, d.Transform.Forward);
        // Revolutions per minute become metres per second: at 120 rpm a wheel of 0.5 m radius
        // makes 2 turns a second, or about 6.28 m/s.
        float wheelSpeed = d.WheelColl_FL.Rpm / 60f * 2f * MathF.PI * d.WheelColl_FL.Radius;
        Assert.InRange(wheelSpeed / bodySpeed, 0.95f, 1.05f);
    }

    [Fact]
    public void With_the_doors_open_the_bus_holds_still_even_on_the_ramp()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        float along = 15f;
        // A point 15 m up the slope from its foot, split into height and ground distance, with 5
        // cm of clearance so the bus starts above the surface.
        Vector3 onRamp = TestGroundScene.RampFoot + new Vector3(0f, along * MathF.Sin(TestGroundScene.RampAngle * Mathx.Deg2Rad) + 0.05f,
            along * MathF.Cos(TestGroundScene.RampAngle * Mathx.Deg2Rad));
        d.Transform.SetPositionAndRotation(onRamp, Rotation.Euler(-TestGroundScene.RampAngle, 0f, 0f));
        d.r_body.Velocity = Vector3.Zero;
        // Gives the bus a second to land on its wheels; the held position is read only after the
        // doors open.
        ground.Host.Step(StepsPerSecond);
        d.OpenDoors();
        Vector3 held = d.Transform.Position;
        ground.Host.Step(10 * StepsPerSecond);
        Assert.True(Vector3.Distance(held, d.Transform.Position) < 0.001f);
        d.CloseDoors();
        ground.Host.Step(5 * StepsPerSecond);
        // The counter-check: on the same spot with the doors closed the bus must move, which shows
        // that the open doors held it and not the ramp's grip.
        Assert.True(Vector3.Distance(held, d.Transform.Position) > 0.3f, "without the hold the bus should roll back down the ramp");
    }
}
