/*
 * Drives the test vehicle on flat ground and ramps and checks speed, braking distance, standstill,
 * cornering, wheel spin and wheel pose against realistic ranges. Each test starts from a bus that
 * is given time to settle on its springs, sets its inputs and steps the host until a speed, angle
 * or time is reached. Loops carry a step limit, at 50 steps to the second, so a bus that never
 * gets there fails the test instead of hanging it.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

public class VehicleTests
{
    /// <summary>
    /// Turns km/h into the m/s used by the physics: 50 * KmH is about 13.9.
    /// </summary>
    private const float KmH = 1f / 3.6f;

    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    /// <summary>
    /// Two seconds let the suspension stop bouncing, so the drop at the start does not disturb what
    /// is measured afterwards.
    /// </summary>
    private static TestVehicle SettledBus(HeadlessHost host)
    {
        PhysicsGround.Create();
        TestVehicle bus = TestVehicle.Bus(new Vector3(0f, 1.8f, 0f));
        host.Advance(2f);
        return bus;
    }

    [Fact]
    public void A_city_bus_torque_reaches_50_kmh_in_10_to_25_seconds()
    {
        using HeadlessHost host = Host();
        TestVehicle bus = SettledBus(host);
        // 3500 on each rear wheel at 0.5 m radius is 14,000 N in all, about 1.17 m/s² for 12,000
        // kg, so roughly 12 s to 50 km/h before losses.
        bus.Drive(3500f);
        int steps = 0;
        // The limit is 40 s; a bus that is too slow leaves the loop at 40 and fails the range
        // check.
        while (bus.ForwardSpeed < 50f * KmH && steps < 40 * 50)
        {
            host.Step();
            steps++;
        }
        float seconds = steps * Time.DefaultFixedDeltaTime;
        Assert.InRange(seconds, 10f, 25f);
        Assert.True(bus.AllGrounded);
    }

    [Fact]
    public void Full_brakes_from_50_kmh_stop_the_bus_within_15_to_40_metres()
    {
        using HeadlessHost host = Host();
        TestVehicle bus = SettledBus(host);
        bus.Drive(3500f);
        Assert.True(host.StepUntil(() => bus.ForwardSpeed >= 50f * KmH, 40 * 50));
        bus.Drive(0f);
        // 8000 on four wheels at 0.5 m radius asks for 64,000 N, about 5.3 m/s², which stops the
        // bus from 13.9 m/s in roughly 18 m if the tyres hold.
        bus.Brake(8000f);
        Vector3 start = bus.Transform.Position;
        Assert.True(host.StepUntil(() => bus.Body.Velocity.Length() < 0.05f, 20 * 50));
        float distance = Vector3.Distance(start, bus.Transform.Position);
        Assert.InRange(distance, 15f, 40f);
        Assert.InRange(bus.Wheels[0].Rpm, -1f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]      // parked, no brakes, flat ground
    [InlineData(3f, 8000f)]   // gentle ramp, brakes on
    public void A_standing_bus_does_not_creep_and_stands_level(float rampDegrees, float brake)
    {
        using HeadlessHost host = Host();
        // Position and rotation are both turned by the slope, so the bus starts square to the ramp
        // and the tilt check can compare against the same rotation.
        Quaternion slope = Rotation.Euler(-rampDegrees, 0f, 0f);
        PhysicsTestKit.Ramp(rampDegrees);
        TestVehicle bus = TestVehicle.Bus(Vector3.Transform(new Vector3(0f, 1.8f, 0f), slope), slope);
        bus.Brake(brake);
        host.Advance(3f);
        // The start is taken after 3 s, so settling on the springs does not count as creep.
        Vector3 start = bus.Transform.Position;
        host.Advance(10f);
        Assert.True(Vector3.Distance(start, bus.Transform.Position) < 0.05f, $"moved {Vector3.Distance(start, bus.Transform.Position):F3} m");
        Assert.True(Rotation.Angle(bus.Transform.Rotation, slope) < 1f, $"tilted {Rotation.Angle(bus.Transform.Rotation, slope):F2}°");
        Assert.True(bus.AllGrounded);
    }

    [Fact]
    public void A_full_lock_quarter_turn_at_20_kmh_stays_upright_on_four_wheels()
    {
        using HeadlessHost host = Host();
        TestVehicle bus = SettledBus(host);
        bus.Drive(3500f);
        Assert.True(host.StepUntil(() => bus.ForwardSpeed >= 20f * KmH, 20 * 50));
        bus.Steer(37f);
        float startYaw = bus.Transform.EulerAngles.Y;
        bool alwaysGrounded = true;
        float lowestUp = 1f;
        float turned = 0f;
        for (int i = 0; i < 30 * 50 && turned < 90f; i++)
        {
            // Hold about 20 km/h through the turn.
            bus.Drive(bus.ForwardSpeed < 20f * KmH ? 3500f : 0f);
            host.Step();
            alwaysGrounded &= bus.AllGrounded;
            lowestUp = MathF.Min(lowestUp, bus.Transform.Up.Y);
            // Steering by a positive angle has to increase the yaw; a turn the other way gives
            // negative values and never reaches 90.
            turned = Mathx.DeltaAngle(startYaw, bus.Transform.EulerAngles.Y);
        }
        Assert.True(turned >= 90f, $"turned {turned:F1}°");
        Assert.True(alwaysGrounded);
        // An up component of 0.97 is a lean of about 14°.
        Assert.True(lowestUp > 0.97f, $"up.y fell to {lowestUp:F3}");
    }

    [Fact]
    public void Wheel_rpm_matches_the_body_speed_when_rolling_freely()
    {
        using HeadlessHost host = Host();
        TestVehicle bus = SettledBus(host);
        bus.Drive(3500f);
        Assert.True(host.StepUntil(() => bus.ForwardSpeed >= 30f * KmH, 30 * 50));
        bus.Drive(0f);
        host.Advance(1f);
        float speed = bus.ForwardSpeed;
        foreach (WheelCollider wheel in bus.Wheels)
        {
            // Revolutions per second times the circumference: at 8.33 m/s and 0.5 m radius a wheel
            // turns at about 159 rpm.
            float rolled = wheel.Rpm / 60f * 2f * MathF.PI * wheel.Radius;
            Assert.InRange(rolled, speed * 0.95f, speed * 1.05f);
        }
        // Guards the check above, whose 5 % band would shrink to nothing for a bus that had
        // stopped.
        Assert.True(speed > 20f * KmH);
    }

    [Fact]
    public void A_kinematic_bus_holds_still_on_a_ramp_and_drives_off_when_released()
    {
        using HeadlessHost host = Host();
        Quaternion slope = Rotation.Euler(-5f, 0f, 0f);
        PhysicsTestKit.Ramp(5f);
        TestVehicle bus = TestVehicle.Bus(Vector3.Transform(new Vector3(0f, 1.8f, 0f), slope), slope);
        host.Advance(2f);
        bus.Body.IsKinematic = true;
        Vector3 start = bus.Transform.Position;
        host.Advance(5f);
        // Exact equality is intended: a kinematic body must not move at all, not even by rounding.
        Assert.Equal(start, bus.Transform.Position);
        Assert.Equal(Vector3.Zero, bus.Body.Velocity);
        bus.Body.IsKinematic = false;
        host.Advance(3f);
        // The nose points uphill along +Z, so rolling back lowers Z. At 5° gravity pulls with
        // about 0.85 m/s², enough for several metres in 3 s.
        Assert.True(bus.Transform.Position.Z < start.Z - 0.5f, "without brakes the bus rolls back down");
    }

    [Fact]
    public void The_visible_wheel_pose_follows_steer_spin_and_suspension()
    {
        using HeadlessHost host = Host();
        TestVehicle bus = SettledBus(host);
        WheelCollider front = bus.Wheels[1];
        bus.Steer(30f);
        host.Step();
        front.GetWorldPose(out Vector3 position, out Quaternion rotation);
        Assert.InRange(position.Y, 0.45f, 0.55f);   // wheel centre about one radius above the ground
        // Spin turns the wheel about its axle and leaves the axle's direction alone, so the angle
        // from world X shows the steering only. The clamp keeps rounding from pushing the dot
        // product past 1, where Acos gives NaN.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(axle, Vector3.UnitX), -1f, 1f)) * Mathx.Rad2Deg, 29f, 31f);
        Assert.True(front.GetGroundHit(out WheelHit hit));
        // 12,000 kg × 9.81 / 4 is about 29,400 N.
        Assert.InRange(hit.Force, 20_000f, 40_000f);  // about a quarter of the bus's weight
    }
}
