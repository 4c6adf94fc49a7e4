using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A wheel on the rigid body above it: a ray-cast suspension along the object's down axis from its
/// position (plus Center), and a slip-based tyre. Torques in N·m, the steer angle in degrees about the
/// object's up axis, Rpm signed (positive rolling forward). Rolling without slip, Rpm = v ÷ (2πr) × 60.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    internal int WorldSlot = -1;
    internal Rigidbody? Owner;

    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>Length of the suspension travel, m.</summary>
    public float SuspensionDistance = 0.3f;
    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Mass of the wheel, kg; its spin inertia is that of a disc, ½ m r².</summary>
    public float Mass = 20f;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    public float MotorTorque;
    public float BrakeTorque;
    public float SteerAngle;
    /// <summary>Rolling resistance as a fraction of the wheel load (a small drag torque on the spin).</summary>
    public float RollingResistance = 0.01f;

    // Per-step state, written by the vehicle solver.
    internal float AngularVelocity;       // rad/s
    internal float SpinAngle;             // degrees
    internal float Compression;           // m into the travel
    internal bool Grounded;
    internal WheelHit Hit;
    internal Vector3 Arm;                 // contact point from the centre of mass
    internal float InverseMassForward, InverseMassSideways;
    internal float SpeedThreshold = 5f;
    internal int StepsBelow = 10, StepsAbove = 10;

    public bool IsGrounded => Grounded;

    /// <summary>Revolutions per minute, signed.</summary>
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    public Rigidbody? AttachedRigidbody
    {
        get { PhysicsWorld.Get().EnsureBuilt(); return Owner; }
    }

    /// <summary>
    /// Sets how many passes the tyre solver makes over each physics step: stepsBelow under speedThreshold
    /// (m/s), stepsAbove at or over it. Each pass integrates the wheel spin over its share of the step and
    /// applies the tyre impulses to the body, so more passes give steadier grip when several wheels share
    /// one body. The body uses the largest count among its wheels.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SpeedThreshold = speedThreshold;
        StepsBelow = Math.Clamp(stepsBelowThreshold, 1, 100);
        StepsAbove = Math.Clamp(stepsAboveThreshold, 1, 100);
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return Grounded;
    }

    /// <summary>Where the visible wheel goes: its centre on the suspension, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Quaternion mount = t.Rotation;
        float extension = SuspensionDistance - Compression;
        extension = Math.Clamp(extension, 0f, SuspensionDistance);
        position = t.TransformPoint(Center) - Vector3.Transform(Vector3.UnitY, mount) * extension;
        rotation = mount * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathx.Deg2Rad) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * Mathx.Deg2Rad);
    }

    /// <summary>
    /// Spins the wheel as if it rolled without slip at this ground speed for dt seconds: for a vehicle moved
    /// by its transform (its wheels are not solved), and to hand such a vehicle back to the physics rolling.
    /// </summary>
    public void Roll(float metresPerSecond, float dt)
    {
        AngularVelocity = metresPerSecond / Radius;
        SpinAngle = Rotation.Wrap360(SpinAngle + AngularVelocity * dt * Mathx.Rad2Deg);
    }

    internal float Inertia => MathF.Max(0.5f * Mass * Radius * Radius, 0.01f);

    internal void ResetState()
    {
        AngularVelocity = 0f;
        Compression = 0f;
        Grounded = false;
        Hit = default;
    }

    public override void OnEnable() => PhysicsWorld.Get().Register(this);
    public override void OnDisable() => PhysicsWorld.Get().Unregister(this);
}
