/*
 * Exercises TestCarController on the BusGround fixture, which supplies the host, the driver and
 * the sounds. Some tests step the host and check input, wheels and body together; others set
 * CurrentSpeed or gearNumber by hand and call one method such as FollowSpeed or GetInput, so that
 * no physics step can overwrite the value first. FollowSpeed settles gear, motor force, steering
 * rate and pitch, while GetInput turns the pedals into torque, brakes and brake sounds. Input and
 * the shared steering-wheel angle are static, so tests that use them set them explicitly.
 */
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The driving model's rules, one physics step at a time.</summary>
public class TestCarControllerTests
{
    [Fact]
    public void Braking_beats_accelerating_and_keeps_the_previous_drive_input()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.ToggleAccelerate(true);
        ground.Host.Step();
        Assert.Equal(1f, d.m_verticalInput);
        Assert.Equal(0f, d.WheelColl_BR.BrakeTorque);

        // The accelerator is still held here, so both pedals are down at once.
        d.ToggleBrake(true);
        ground.Host.Step();
        // Braking leaves the drive input at 1 instead of clearing it, so the braking shows in the
        // wheel torques and the drag, not in this field.
        Assert.Equal(1f, d.m_verticalInput);
        Assert.Equal(d.BrakeForce, d.WheelColl_BR.BrakeTorque);
        Assert.Equal(d.BrakeForce, d.WheelColl_BL.BrakeTorque);
        // The brakes act on the rear wheels; the front left one stays free.
        Assert.Equal(0f, d.WheelColl_FL.BrakeTorque);
        Assert.Equal(d.Drag, d.r_body.Drag);

        d.ToggleAccelerate(false);
        d.ToggleBrake(false);
        ground.Host.Step();
        Assert.Equal(0f, d.m_verticalInput);
        // The body has two drag values: Drag while braking, and AppliedDrag once both pedals are
        // released.
        Assert.Equal(d.AppliedDrag, d.r_body.Drag);
    }

    /// <summary>
    /// The hiss is expected in none of these rows, because it marks the end of a squeal and a
    /// single GetInput call can only start one.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false)]   // the squeal starts at 5 km/h
    [InlineData(30f, true, false)]
    [InlineData(4f, false, false)]  // never below 5
    public void The_brake_squeal_starts_from_five_kilometres_an_hour(float speed, bool squeal, bool hiss)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.ToggleBrake(true);
        d.CurrentSpeed = speed;
        d.GetInput();
        Assert.Equal(squeal, d.isBrakeSoundOn);
        Assert.Equal(squeal, ground.Sound.BrakeSound.IsPlaying);
        Assert.Equal(hiss, ground.Sound.PressureRelease.IsPlaying);
    }

    [Fact]
    public void Slowing_below_five_under_braking_ends_the_squeal_with_the_release_hiss_but_letting_go_is_silent()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.ToggleBrake(true);
        d.CurrentSpeed = 8f;
        d.GetInput();
        // Falling from 8 to 4 km/h with the pedal still down crosses the 5 km/h limit, which stops
        // the squeal and releases the hiss.
        d.CurrentSpeed = 4f;
        d.GetInput();
        Assert.False(d.isBrakeSoundOn || ground.Sound.BrakeSound.IsPlaying);
        Assert.True(ground.Sound.PressureRelease.IsPlaying);

        // The hiss from the first half is stopped by hand, otherwise the last assertion could not
        // tell it from a new one.
        ground.Sound.PressureRelease.Stop();
        d.CurrentSpeed = 8f;
        d.GetInput();
        // The speed is still 8 km/h, so this squeal ends because of the pedal and not the speed
        // limit.
        d.ToggleBrake(false);
        d.GetInput();
        Assert.False(ground.Sound.BrakeSound.IsPlaying);
        Assert.False(ground.Sound.PressureRelease.IsPlaying);
    }

    /// <summary>
    /// Gear 0 holds at 12 km/h and gives way at 13. A jump straight to 60 still climbs one gear per
    /// call and stops at 4, and dropping to 30 takes back just one gear. Only at 80 is gear 5
    /// reached, where it stays.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 11, 12, 13 }, new[] { 0, 0, 1 })]          // thresholds are strict
    [InlineData(new float[] { 60, 60, 60, 60 }, new[] { 1, 2, 3, 4 })]   // one gear per step
    [InlineData(new float[] { 60, 60, 60, 60, 60, 30 }, new[] { 1, 2, 3, 4, 4, 3 })]
    [InlineData(new float[] { 80, 80, 80, 80, 80, 80 }, new[] { 1, 2, 3, 4, 5, 5 })] // no gear past the last
    public void Gears_follow_the_speed_one_step_at_a_time(float[] speeds, int[] gears)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        for (int i = 0; i < speeds.Length; i++)
        {
            d.CurrentSpeed = speeds[i];
            d.FollowSpeed();
            Assert.Equal(gears[i], d.gearNumber);
        }
    }

    [Fact]
    public void Only_upshifts_play_the_gear_shift()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.CurrentSpeed = 13f;
        d.FollowSpeed();
        Assert.True(ground.Sound.gearShift.IsPlaying);
        // The upshift sound is stopped so that the downshift from gear 1 to 0 is judged on its
        // own.
        ground.Sound.gearShift.Stop();
        d.CurrentSpeed = 5f;
        d.FollowSpeed();
        Assert.Equal(0, d.gearNumber);
        Assert.False(ground.Sound.gearShift.IsPlaying);
    }

    /// <summary>
    /// The rows fit (5 - gear) / 2 times the maximum: gear 0 gives 2.5, gear 3 gives 1 and gear 5
    /// gives 0. By that rule gear 4 would still give 0.5, but at 71 km/h nothing is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2.5f)]     // first gear pulls hardest: half the maximum for each gear above it
    [InlineData(3, 45f, 1f)]
    [InlineData(5, 71f, 0f)]      // the last gear gives nothing
    [InlineData(4, 71f, 0f)]      // nor anything above the top speed
    public void The_motor_force_falls_by_half_its_maximum_per_gear(int gear, float speed, float times)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        // Presetting the gear spares the test from climbing to it, since FollowSpeed shifts by one
        // step per call.
        d.gearNumber = gear;
        d.CurrentSpeed = speed;
        d.FollowSpeed();
        Assert.Equal(times * d.MaxMotorForce, d.MotorForce, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Reverse_pulls_with_twice_the_maximum_at_any_speed(float speed)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.ChangeDirection();
        d.ToggleAccelerate(true);
        d.CurrentSpeed = speed;
        // FollowSpeed must come first: it sets the motor force that GetInput then multiplies by
        // the drive input of -1 and hands to the wheels. The 90 km/h row shows that the forward
        // top-speed cut does not apply in reverse.
        d.FollowSpeed();
        d.GetInput();
        Assert.Equal(-1f, d.m_verticalInput);
        Assert.Equal(-2f * d.MaxMotorForce, d.WheelColl_BL.MotorTorque, 3);
        Assert.True(ground.Sound.Reverse.IsPlaying);
        Assert.True(d.ReverseLights.ActiveSelf && d.Backward_button.ActiveSelf && !d.Forward_button.ActiveSelf);
    }

    [Fact]
    public void Steering_moves_by_a_hundredth_of_the_rate_and_returns_to_the_centre_snapping_in_its_band()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        // A rate of 5 gives a step of 5 / 100 = 0.05 per call. FollowSpeed would replace this
        // rate, so it is not called here.
        d.TurnForce = 5f;
        d.ToggleLeft(true);
        d.Steer_By_PaddleControl();
        Assert.Equal(-0.05f, d.m_horizontalInput, 5);
        // Thirty more steps would reach -1.55 if nothing stopped them, so this proves the limit.
        for (int i = 0; i < 30; i++) d.Steer_By_PaddleControl();
        Assert.InRange(d.m_horizontalInput, -1.05f, -1f); // the test comes before the step, so it may pass −1 by less than a step
        d.ToggleLeft(false);
        // The return moves 0.04 per call at this rate: 0.1, 0.06, 0.02. From 0.02 another full
        // step would overshoot to -0.02, so the input snaps to exactly 0.
        d.m_horizontalInput = 0.1f;
        d.Steer_By_PaddleControl();
        Assert.Equal(0.06f, d.m_horizontalInput, 5);
        d.Steer_By_PaddleControl();
        Assert.Equal(0.02f, d.m_horizontalInput, 5);
        d.Steer_By_PaddleControl();
        Assert.Equal(0f, d.m_horizontalInput);
    }

    [Fact]
    public void The_steering_rate_slows_with_speed()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.CurrentSpeed = d.MaxSpeed;
        d.FollowSpeed();
        // At top speed the steering rate has lost 2 from its maximum.
        Assert.Equal(d.MaxTurnForce - 2f, d.TurnForce, 4);
    }

    /// <summary>
    /// For example, 270 / 540 = 0.5, and a wheel turned 540 degrees the other way gives full lock,
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(270f, 0.5f)]
    [InlineData(-540f, -1f)]
    [InlineData(0f, 0f)]
    public void The_steering_wheel_gives_its_angle_over_540(float angle, float input)
    {
        using var ground = new BusGround();
        SteeringWheel.SetShared(angle, true);
        ground.Driver.Steer_By_SteeringWheel();
        Assert.Equal(input, ground.Driver.m_horizontalInput, 5);
    }

    /// <summary>
    /// A reading of 0.005 either way still counts as level. Beyond the band 0.2 becomes 0.6, while
    /// 0.4 would become 1.2 and is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(0.004f, 0f)]
    [InlineData(-0.005f, 0f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void Tilt_has_a_dead_band_and_triples_the_reading_up_to_full_lock(float reading, float input)
    {
        using var ground = new BusGround();
        Input.Acceleration = new System.Numerics.Vector3(reading, 0f, 0f);
        ground.Driver.Steer_By_Tilt();
        Assert.Equal(input, ground.Driver.m_horizontalInput, 5);
    }

    [Theory]
    [InlineData(true, 12f, 0.9f)]   // bottom of gear 1 with the Up key
    [InlineData(true, 24f, 2.5615f)]
    [InlineData(false, 0f, 0.9f)]   // without it the pitch follows the top speed
    [InlineData(false, 70f, 3.1f)]
    public void The_motor_pitch_follows_the_gear_with_the_Up_key_and_the_speed_without(bool upKey, float speed, float pitch)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        // The key state is static, so each row sets it, released as well as pressed, and
        // BeginFrame takes it up before FollowSpeed reads it.
        Input.SetKey(KeyCode.UpArrow, upKey);
        Input.BeginFrame();
        d.gearNumber = 1;
        d.CurrentSpeed = speed;
        d.FollowSpeed();
        Assert.Equal(pitch, d.pitch, 3);
        Assert.Equal(pitch, ground.Sound.EngineSound.Pitch, 3);
    }

    [Fact]
    public void Three_camera_changes_come_back_to_the_first_view_with_the_outside_sounds()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        Camera orbit = d.OrbitCam.GetComponent<Camera>()!, main = d.MainCam.GetComponentInChildren<Camera>()!;
        // The views cycle from orbit to main to hood. The first two are switched by enabling their
        // Camera, the hood view by activating its whole object.
        Assert.True(orbit.Enabled && !main.Enabled && !d.HoodCam.GameObject.ActiveSelf);

        d.ChangeCamera();
        Assert.True(!orbit.Enabled && main.Enabled);
        d.ChangeCamera();
        Assert.True(d.HoodCam.GameObject.ActiveSelf && !main.Enabled);
        // Inside the bus the internal engine sound replaces the outer one and the music drops to
        // 0.2; leaving the view has to undo both.
        Assert.True(ground.Sound.EngineInternalSound.IsPlaying && !ground.Sound.EngineSound.IsPlaying);
        Assert.Equal(0.2f, ground.Sound.Music.Volume);
        d.ChangeCamera();
        // The third change wraps the index to 0 instead of running past the last view.
        Assert.Equal(0, d.camIndex);
        Assert.True(orbit.Enabled && !d.HoodCam.GameObject.ActiveSelf);
        Assert.True(ground.Sound.EngineSound.IsPlaying && !ground.Sound.EngineInternalSound.IsPlaying);
        Assert.Equal(0.5f, ground.Sound.Music.Volume);
        Assert.Equal(1f, ground.Sound.Reverse.Volume);
    }

    [Fact]
    public void Kneeling_ticks_by_a_twentieth_every_tenth_of_a_second_with_a_sevenfold_damper_then_rises_again()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        // The resting values are read before BusSit, because kneeling changes both the target
        // distance and the damper.
        float rest = d.WC_targetDistance2, damper = d.WC_actualdamper;
        d.BusSit();
        ground.Host.Step();
        Assert.Equal(rest + 0.05f, d.WC_targetDistance, 4);   // the first tick comes with the next frame
        Assert.Equal(7f * damper, d.WheelColl_BL.SuspensionSpring.Damper);
        ground.Host.Advance(0.1f);
        Assert.Equal(rest + 0.10f, d.WC_targetDistance, 4);
        ground.Host.Advance(1.2f);
        Assert.Equal(1f, d.WC_targetDistance);
        Assert.Equal(damper, d.WC_damper);
        // The repeating call has to cancel itself at the end of the travel, or it would go on
        // moving the suspension.
        Assert.False(d.IsInvoking(nameof(TestCarController.BusSitInvoke)));
        foreach (WheelCollider w in new[] { d.WheelColl_FL, d.WheelColl_FR, d.WheelColl_BL, d.WheelColl_BR })
            Assert.Equal(1f, w.SuspensionSpring.TargetPosition);

        d.BusSit();
        // From 1 down to 0.5 at 0.05 a tick is ten ticks, about one second, so 1.2 s covers the
        // whole rise.
        ground.Host.Advance(1.2f);
        Assert.Equal(0.5f, d.WC_targetDistance);
        Assert.False(d.IsInvoking(nameof(TestCarController.BusSitInvoke)));
        ground.Host.Step();
        Assert.Equal(rest, d.WheelColl_FL.SuspensionSpring.TargetPosition); // the driving tilt takes over again
    }

    [Fact]
    public void Open_doors_make_the_bus_immovable_until_they_close()
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        d.OpenDoors();
        Assert.True(d.isDoorOpenAllowed && d.r_body.IsKinematic);
        Assert.Equal("opendoor1", d.DoorAnimator.CurrentStateName);
        // The accelerator stays held to the end of the test, so the kinematic body is all that
        // stops the bus, and closing the doors is enough to set it moving.
        d.ToggleAccelerate(true);
        var before = d.Transform.Position;
        ground.Host.Step(100);
        Assert.True(System.Numerics.Vector3.Distance(before, d.Transform.Position) < 0.001f);
        d.CloseDoors();
        Assert.False(d.r_body.IsKinematic);
        Assert.Equal("closedoor1", d.DoorAnimator.CurrentStateName);
        ground.Host.Step(100);
        Assert.True(System.Numerics.Vector3.Distance(before, d.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData(25f, "Untagged", true)]
    [InlineData(5f, "Untagged", false)]
    [InlineData(25f, "Grounds", false)]
    public void Driving_into_something_plays_the_crash_from_ten_kilometres_an_hour_except_against_the_ground(float kmh, string tag, bool crash)
    {
        using var ground = new BusGround();
        TestCarController d = ground.Driver;
        var block = new GameObject("Block") { Tag = tag };
        // The block's centre is 12 m ahead and 1.5 m up, half its height, so it stands level with
        // the bus's origin and square across its path.
        block.Transform.Position = d.Transform.Position + d.Transform.Forward * 12f + new System.Numerics.Vector3(0f, 1.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(6f, 3f, 1f);
        // Velocity is in metres per second, so 25 km/h is about 6.9 and 5 km/h about 1.4.
        d.r_body.Velocity = d.Transform.Forward * (kmh / 3.6f);
        int steps = ground.StepUntil(() => ground.Sound.CollisionSound.IsPlaying, 300);
        // StepUntil gives a negative number when the sound has not played within the 300 steps,
        // which is the expected result for the slow and the ground rows.
        Assert.Equal(crash, steps >= 0);
    }
}
