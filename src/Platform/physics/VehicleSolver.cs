/*
 * Turns the wheel contacts of one body into changes of its velocity. Step copies the body's
 * velocities into v and w, lets each wheel's suspension and then its tyre change those copies, and
 * writes them back at the end. The suspension loop must run first, because it fills the Hit, Arm
 * and inverse masses from which the tyre records are built. The passes work only on those records,
 * v and w; spin and slips then return to the wheels. GroundVelocity gives the motion of what a
 * wheel stands on, so damping and slip are relative to it.
 */
using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Suspension and tyres of one body's wheels for one physics step, before the engine steps.
/// Suspension: one ray per wheel; spring and damper push the body up at the contact point, with a stiff
/// bump stop past the end of the travel. Tyres: several passes over the step. Each pass spins the wheel
/// with motor and brake torque, then applies the impulse that would cancel the tyre's slip, capped by the
/// friction curve times the load. Below about 1 m/s the cap rises to the curve's peak (static grip), so a
/// parked or braked vehicle stands still; a braked wheel that stops turning holds, as a parking brake.
/// </summary>
internal static class VehicleSolver
{
    private const float StaticSpeed = 1f;       // m/s below which static grip blends in
    private const float MinSlipSpeed = 1f;      // m/s, least divisor of the slip ratios
    private const float BumpStopFactor = 10f;   // bump stop stiffness ÷ spring stiffness

    /// <summary>
    /// Needs a body already made (rb.Body not null) and dt above 0. Impulses are applied one after
    /// another, so each wheel sees the velocities left by the wheels before it.
    /// </summary>
    public static void Step(Rigidbody rb, float dt)
    {
        JBody body = rb.Body!;
        List<WheelCollider> wheels = rb.Wheels;
        float inverseMass = 1f / rb.Mass;
        Vector3 v = body.Velocity, w = body.AngularVelocity;
        Vector3 com = body.Position;
        Jitter2.LinearMath.JSymmetricMatrix inverseInertia = body.Data.InverseInertiaWorld;
        int mask = Physics.CollisionMaskOf(rb.GameObject.Layer);
        PhysicsWorld world = PhysicsWorld.Get();

        // Suspension, once per step.
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            if (!wheel.IsActiveAndEnabled) continue;
            Transform t = wheel.Transform;
            Vector3 mount = t.TransformPoint(wheel.Center);
            Vector3 down = -t.Up;
            float reach = wheel.SuspensionDistance + wheel.Radius;
            ref WheelHit hit = ref wheel.Hit;
            if (FrameProfiler.Enabled) FrameProfiler.Count("rays cast by wheels");
            // A miss leaves the wheel hanging: zero compression puts the visible wheel at full
            // extension in GetWorldPose, while its spin is kept for the passes below.
            if (!world.Raycast(mount, down, out RaycastHit ray, reach, mask, QueryTriggerInteraction.Ignore, rb))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                hit = default;
                continue;
            }
            grounded++;
            wheel.Grounded = true;
            // With travel 0.3 and radius 0.5 the ray reaches 0.8 m, so ground at 0.45 m gives a
            // compression of 0.35. The wheel stores at most the travel, 0.3, for its pose; the
            // force uses the full 0.35 so that the bump stop can act.
            float compression = reach - ray.Distance;
            wheel.Compression = MathF.Min(compression, wheel.SuspensionDistance);
            Vector3 arm = ray.Point - com;
            Vector3 pointVelocity = v + Vector3.Cross(w, arm);
            // Positive while the mount closes on the ground, so the damper adds force in
            // compression and takes it away in rebound.
            float compressionSpeed = Vector3.Dot(pointVelocity - GroundVelocity(ray.Collider, ray.Point), down);
            JointSpring spring = wheel.SuspensionSpring;
            float travel = wheel.SuspensionDistance;
            // The spring rests at TargetPosition × travel, not at full extension. Spring 35000,
            // target 0.5, travel 0.3 and compression 0.35, with no movement, give 35000 × (0.35 −
            // 0.15) = 7000 N; the bump stop adds 10 × 35000 × 0.05 = 17500 N.
            float force = spring.Spring * (compression - Math.Clamp(spring.TargetPosition, 0f, 1f) * travel) + spring.Damper * compressionSpeed;
            if (compression > travel) force += BumpStopFactor * spring.Spring * (compression - travel);
            // In a fast rebound the damper can outweigh the spring; without this floor the
            // suspension would pull the body towards the ground.
            force = MathF.Max(force, 0f);
            Vector3 impulse = -down * (force * dt);
            v += impulse * inverseMass;
            w += Inertia.Multiply(inverseInertia, Vector3.Cross(arm, impulse));
            // A movable body under the wheel gets the opposite push. It goes in as a force, hence
            // the division by dt, and gathers in that body's Force and Torque.
            Rigidbody? groundBody = ray.Collider?.Owner;
            if (groundBody != null && groundBody.Body != null && !groundBody.IsKinematic)
                groundBody.AddForceAtPosition(-impulse / dt, ray.Point);

            Vector3 n = ray.Normal;
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * Mathx.Deg2Rad));
            // The steered heading is flattened into the contact plane, so that tyre impulses act
            // along the ground and not into it.
            Vector3 forward = Mathx.NormalizedOrZero(heading - n * Vector3.Dot(heading, n));
            hit.Point = ray.Point;
            hit.Normal = n;
            hit.ForwardDir = forward;
            hit.SidewaysDir = Vector3.Cross(n, forward);
            hit.Force = force;
            hit.Collider = ray.Collider;
            // Constant over the step: the lever arm and the body's effective masses along and across the wheel.
            wheel.Arm = arm;
            wheel.InverseMassForward = Inertia.InverseEffectiveMass(inverseInertia, inverseMass, arm, hit.ForwardDir);
            wheel.InverseMassSideways = Inertia.InverseEffectiveMass(inverseInertia, inverseMass, arm, hit.SidewaysDir);
        }

        // Tyres, in passes, on a compact copy of what the passes need.
        if (rb.Tyres.Length < wheels.Count) rb.Tyres = new Tyre[wheels.Count];
        Span<Tyre> tyres = rb.Tyres.AsSpan(0, wheels.Count);
        float speed = v.Length();
        int passes = 1;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            // The wheels share v and w, so all run the largest count: 10 and 4 give 10 passes,
            // each of 0.002 s at dt 0.02.
            passes = Math.Max(passes, speed < wheel.SpeedThreshold ? wheel.StepsBelow : wheel.StepsAbove);
        }
        float h = dt / passes;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            ref Tyre tyre = ref tyres[i];
            tyre.Active = wheel.IsActiveAndEnabled;
            tyre.Omega = wheel.AngularVelocity;
            if (!tyre.Active) continue;
            float inertia = wheel.Inertia, r = wheel.Radius;
            float load = wheel.Grounded ? MathF.Max(wheel.Hit.Force, 0f) : 0f;
            tyre.Radius = r;
            tyre.InverseInertia = 1f / inertia;
            tyre.MotorStep = h * wheel.MotorTorque / inertia;
            tyre.BrakeStep = h * (MathF.Max(wheel.BrakeTorque, 0f) + wheel.RollingResistance * load * r) / inertia;
            // Rolling resistance alone can stop the spin but does not lock the wheel; that takes
            // brake torque.
            tyre.Braked = wheel.BrakeTorque > 0f;
            tyre.OnGround = load > 0f;
            tyre.LoadStep = load * h;
            tyre.Arm = wheel.Arm;
            tyre.Forward = wheel.Hit.ForwardDir;
            tyre.Sideways = wheel.Hit.SidewaysDir;
            tyre.GroundVelocity = wheel.Grounded ? GroundVelocity(wheel.Hit.Collider, wheel.Hit.Point) : Vector3.Zero;
            tyre.InverseMassForward = wheel.InverseMassForward;
            tyre.InverseMassSideways = wheel.InverseMassSideways;
            tyre.ForwardCurve = wheel.ForwardFriction;
            tyre.SidewaysCurve = wheel.SidewaysFriction;
            tyre.ForwardPeak = wheel.ForwardFriction.Peak;
            tyre.SidewaysPeak = wheel.SidewaysFriction.Peak;
        }

        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < tyres.Length; i++)
            {
                ref Tyre tyre = ref tyres[i];
                if (!tyre.Active) continue;
                float omega = tyre.Omega + tyre.MotorStep;
                bool held = false;
                // Braking stops the spin at 0 and never reverses it: with a BrakeStep of 0.3, a
                // spin of 2 becomes 1.7 and one of 0.1 becomes 0.
                if (MathF.Abs(omega) <= tyre.BrakeStep)
                {
                    omega = 0f;
                    held = tyre.Braked;
                }
                else omega -= MathF.Sign(omega) * tyre.BrakeStep;

                if (!tyre.OnGround)
                {
                    tyre.Omega = omega;
                    continue;
                }

                float r = tyre.Radius;
                Vector3 velocity = v + Vector3.Cross(w, tyre.Arm) - tyre.GroundVelocity;
                float vf = Vector3.Dot(velocity, tyre.Forward);
                float vs = Vector3.Dot(velocity, tyre.Sideways);
                // 1 at standstill, 0.75 at 0.25 m/s, 0 from 1 m/s up.
                float staticBlend = 1f - MathF.Max(MathF.Abs(vf), MathF.Abs(vs)) / StaticSpeed;
                if (staticBlend < 0f) staticBlend = 0f;

                // Along the wheel.
                float slip = omega * r - vf;
                // The divisor is the larger of ground and wheel surface speed: 12 against 10 m/s
                // gives 2 / 12 ≈ 0.17, and a locked wheel at 10 m/s gives −1.
                float slipRatio = slip / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(omega * r)), MinSlipSpeed);
                float grip = MathF.Max(tyre.ForwardCurve.Evaluate(slipRatio), staticBlend * tyre.ForwardPeak) * tyre.LoadStep;
                // Slip removed per unit of impulse. A free wheel gives way by changing its spin as
                // well; a held one cannot, so only the body's share counts.
                float inverseK = held ? tyre.InverseMassForward : tyre.InverseMassForward + r * r * tyre.InverseInertia;
                float pf = Math.Clamp(slip / inverseK, -grip, grip);

                // Across the wheel.
                float slipAngle = vs / MathF.Max(MathF.Abs(vf), MinSlipSpeed);
                float sideGrip = MathF.Max(tyre.SidewaysCurve.Evaluate(slipAngle), staticBlend * tyre.SidewaysPeak) * tyre.LoadStep;
                float ps = Math.Clamp(-vs / tyre.InverseMassSideways, -sideGrip, sideGrip);

                // Friction circle.
                float limit = MathF.Max(tyre.ForwardPeak, tyre.SidewaysPeak) * tyre.LoadStep;
                // Both impulses shrink by one factor, which keeps their direction: 4 and 4 under a
                // limit of 4 become about 2.83 each.
                float total2 = pf * pf + ps * ps;
                if (total2 > limit * limit && total2 > 0f)
                {
                    float k = limit / MathF.Sqrt(total2);
                    pf *= k;
                    ps *= k;
                }

                Vector3 impulse = tyre.Forward * pf + tyre.Sideways * ps;
                v += impulse * inverseMass;
                w += Inertia.Multiply(inverseInertia, Vector3.Cross(tyre.Arm, impulse));
                // The ground's reaction on the spin: driving forward slows the wheel, braking the
                // body speeds it up.
                if (!held) omega -= pf * r * tyre.InverseInertia;
                tyre.Omega = omega;
                tyre.ForwardSlip = slipRatio;
                tyre.SidewaysSlip = slipAngle;
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            ref Tyre tyre = ref tyres[i];
            if (!tyre.Active) continue;
            WheelCollider wheel = wheels[i];
            wheel.AngularVelocity = tyre.Omega;
            wheel.Hit.ForwardSlip = tyre.ForwardSlip;
            wheel.Hit.SidewaysSlip = tyre.SidewaysSlip;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            wheel.SpinAngle = Rotation.Wrap360(wheel.SpinAngle + wheel.AngularVelocity * dt * Mathx.Rad2Deg);
        }
        // Until here the body still holds its old velocities, so code above must read v and w
        // instead.
        ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
        data.Velocity = v;
        data.AngularVelocity = w;
    }

    /// <summary>
    /// Zero for ground without a body; otherwise the body's velocity at the point, its turning
    /// included.
    /// </summary>
    private static Vector3 GroundVelocity(Collider? ground, Vector3 point)
    {
        Rigidbody? rb = ground?.Owner;
        if (rb?.Body == null) return Vector3.Zero;
        JBody b = rb.Body;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, point - (Vector3)b.Position);
    }

    /// <summary>What the tyre passes read and write for one wheel, kept together for speed.</summary>
    internal struct Tyre
    {
        public bool Active, OnGround, Braked;
        /// <summary>
        /// MotorStep and BrakeStep are spin changes per pass (rad/s); LoadStep is load × pass time
        /// (N·s), which a friction coefficient turns into an impulse cap.
        /// </summary>
        public float Omega, Radius, InverseInertia, MotorStep, BrakeStep, LoadStep;
        public float InverseMassForward, InverseMassSideways, ForwardPeak, SidewaysPeak, ForwardSlip, SidewaysSlip;
        public Vector3 Arm, Forward, Sideways, GroundVelocity;
        public WheelFrictionCurve ForwardCurve, SidewaysCurve;
    }
}
