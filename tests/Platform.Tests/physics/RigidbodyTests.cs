/*
 * Checks how a rigid body answers forces, drag, teleports, torque and frozen axes, comparing its
 * velocity or pose with values worked out by hand. Most scenes use Floating, a box without gravity
 * or angular drag, so that only the tested effect changes its motion. Pusher supplies a push on
 * each fixed step, while the other tests act on the body directly.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

public class RigidbodyTests
{
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    /// <summary>
    /// The default of 2 kg is what the expected speeds rest on: 10 N·s gives 5 m/s.
    /// </summary>
    private static Rigidbody Floating(float mass = 2f)
    {
        Rigidbody rb = PhysicsTestKit.Box("Box", new Vector3(0f, 10f, 0f), Vector3.One, mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 5f)]          // 10 N on 2 kg for 1 s
    [InlineData(ForceMode.Acceleration, 10f, 10f)]  // 10 m/s² for 1 s
    [InlineData(ForceMode.Impulse, 10f, 250f)]      // 10 N·s on 2 kg, every step for 1 s
    [InlineData(ForceMode.VelocityChange, 1f, 50f)] // 1 m/s, every step for 1 s
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        using HeadlessHost host = Host();
        Rigidbody rb = Floating();
        Pusher pusher = rb.GameObject.AddComponent<Pusher>();
        pusher.Push = new Vector3(amount, 0f, 0f);
        pusher.Mode = mode;
        // One second is 50 steps of 0.02 s. An impulse of 10 N·s adds 5 m/s each step, hence 250.
        host.Advance(1f);
        // Switched off first, so that the extra step adds no push of its own.
        pusher.Enabled = false;
        host.Step();
        Assert.InRange(rb.Velocity.X, expectedSpeed * 0.98f, expectedSpeed * 1.02f);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_the_step()
    {
        using HeadlessHost host = Host();
        Rigidbody rb = Floating();
        rb.Drag = 3f;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        host.Step(10);
        // Each step divides the speed by 1.06, so ten steps bring 10 m/s down to about 5.58.
        float expected = 10f * MathF.Pow(1f / (1f + 3f * 0.02f), 10);
        Assert.InRange(rb.Velocity.Z, expected - 1e-3f, expected + 1e-3f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        Rigidbody rb = PhysicsTestKit.Box("Car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        host.Advance(1f);
        rb.Transform.SetPositionAndRotation(new Vector3(50f, 0.5f, -20f), Rotation.Euler(0f, 90f, 0f));
        host.Advance(1f);
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(50f, 0.5f, -20f)) < 0.02f);
        Assert.True(Rotation.Angle(rb.Transform.Rotation, Rotation.Euler(0f, 90f, 0f)) < 0.5f);
    }

    [Fact]
    public void Point_velocity_and_torque_follow_the_centre_of_mass()
    {
        using HeadlessHost host = Host();
        Rigidbody rb = Floating();
        rb.CenterOfMass = new Vector3(0f, -0.25f, 0f);
        host.Step();
        // The box stands at y 10 and its centre of mass is 0.25 lower.
        Assert.Equal(new Vector3(0f, 9.75f, 0f), rb.WorldCenterOfMass);
        rb.AngularVelocity = new Vector3(0f, 1f, 0f);
        // Spinning about +Y turns forward toward right: a point ahead moves right.
        Vector3 ahead = rb.GetPointVelocity(rb.WorldCenterOfMass + Vector3.UnitZ);
        Assert.True(Vector3.Distance(ahead, Vector3.UnitX) < 1e-4f);
        // Clears the spin so that the sign checked below comes from the push alone.
        rb.AngularVelocity = Vector3.Zero;
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), rb.WorldCenterOfMass + Vector3.UnitX, ForceMode.Impulse);
        // 10 N·s on 2 kg is 5 m/s, readable at once without a step.
        Assert.Equal(5f, rb.Velocity.Z, 3);
        Assert.True(rb.AngularVelocity.Y < 0f);   // pushing the right side forward turns the box left
    }

    [Fact]
    public void Frozen_rotation_axes_do_not_turn()
    {
        using HeadlessHost host = Host();
        Rigidbody rb = Floating();
        rb.FreezeRotationX = rb.FreezeRotationZ = true;
        // All three axes get the same kick, so the turning Y axis shows that the torque arrived
        // and only X and Z were held.
        rb.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Z, 4);
        Assert.True(rb.AngularVelocity.Y > 1f);
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Push;
        public ForceMode Mode;

        /// <summary>
        /// Looks for the body on its own object, so it must be added to one that has a Rigidbody.
        /// </summary>
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Push, Mode);
    }
}
