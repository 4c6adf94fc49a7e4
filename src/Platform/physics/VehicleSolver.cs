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

    public static void Step(Rigidbody rb, float dt)
    {
        JBody body = rb.Body!;
        List<WheelCollider> wheels = rb.Wheels;
        float inverseMass = 1f / rb.Mass;
        Vector3 v = body.Velocity, w = body.AngularVelocity;
        Vector3 com = body.Position;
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
            if (!world.Raycast(mount, down, out RaycastHit ray, reach, mask, QueryTriggerInteraction.Ignore, rb))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                hit = default;
                continue;
            }
            grounded++;
            wheel.Grounded = true;
            float compression = reach - ray.Distance;
            wheel.Compression = MathF.Min(compression, wheel.SuspensionDistance);
            Vector3 arm = ray.Point - com;
            Vector3 pointVelocity = v + Vector3.Cross(w, arm);
            float compressionSpeed = Vector3.Dot(pointVelocity - GroundVelocity(ray.Collider, ray.Point), down);
            JointSpring spring = wheel.SuspensionSpring;
            float travel = wheel.SuspensionDistance;
            float force = spring.Spring * (compression - Math.Clamp(spring.TargetPosition, 0f, 1f) * travel) + spring.Damper * compressionSpeed;
            if (compression > travel) force += BumpStopFactor * spring.Spring * (compression - travel);
            force = MathF.Max(force, 0f);
            Vector3 impulse = -down * (force * dt);
            v += impulse * inverseMass;
            w += Inertia.MultiplyInverseWorld(body, Vector3.Cross(arm, impulse));
            Rigidbody? groundBody = ray.Collider?.Owner;
            if (groundBody != null && groundBody.Body != null && !groundBody.IsKinematic)
                groundBody.AddForceAtPosition(-impulse / dt, ray.Point);

            Vector3 n = ray.Normal;
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * Mathx.Deg2Rad));
            Vector3 forward = Mathx.NormalizedOrZero(heading - n * Vector3.Dot(heading, n));
            hit.Point = ray.Point;
            hit.Normal = n;
            hit.ForwardDir = forward;
            hit.SidewaysDir = Vector3.Cross(n, forward);
            hit.Force = force;
            hit.Collider = ray.Collider;
        }

        // Tyres, in passes.
        float speed = v.Length();
        int passes = 1;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            passes = Math.Max(passes, speed < wheel.SpeedThreshold ? wheel.StepsBelow : wheel.StepsAbove);
        }
        float h = dt / passes;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                WheelCollider wheel = wheels[i];
                if (!wheel.IsActiveAndEnabled) continue;
                float inertia = wheel.Inertia, r = wheel.Radius;
                float omega = wheel.AngularVelocity + h * wheel.MotorTorque / inertia;
                float load = wheel.Grounded ? wheel.Hit.Force : 0f;
                float brake = MathF.Max(wheel.BrakeTorque, 0f) + wheel.RollingResistance * load * r;
                float brakeStep = h * brake / inertia;
                bool held = false;
                if (MathF.Abs(omega) <= brakeStep)
                {
                    omega = 0f;
                    held = wheel.BrakeTorque > 0f;
                }
                else omega -= MathF.Sign(omega) * brakeStep;

                if (!wheel.Grounded || load <= 0f)
                {
                    wheel.AngularVelocity = omega;
                    continue;
                }

                ref WheelHit hit = ref wheel.Hit;
                Vector3 arm = hit.Point - com;
                Vector3 velocity = v + Vector3.Cross(w, arm) - GroundVelocity(hit.Collider, hit.Point);
                float vf = Vector3.Dot(velocity, hit.ForwardDir);
                float vs = Vector3.Dot(velocity, hit.SidewaysDir);
                float staticBlend = Math.Clamp(1f - MathF.Max(MathF.Abs(vf), MathF.Abs(vs)) / StaticSpeed, 0f, 1f);

                // Along the wheel.
                float slip = omega * r - vf;
                float slipRatio = slip / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(omega * r)), MinSlipSpeed);
                float grip = MathF.Max(wheel.ForwardFriction.Evaluate(slipRatio), staticBlend * wheel.ForwardFriction.Peak);
                float inverseBodyF = Inertia.InverseEffectiveMass(body, inverseMass, arm, hit.ForwardDir);
                float inverseK = held ? inverseBodyF : inverseBodyF + r * r / inertia;
                float pf = Math.Clamp(slip / inverseK, -grip * load * h, grip * load * h);

                // Across the wheel.
                float slipAngle = vs / MathF.Max(MathF.Abs(vf), MinSlipSpeed);
                float sideGrip = MathF.Max(wheel.SidewaysFriction.Evaluate(slipAngle), staticBlend * wheel.SidewaysFriction.Peak);
                float inverseBodyS = Inertia.InverseEffectiveMass(body, inverseMass, arm, hit.SidewaysDir);
                float ps = Math.Clamp(-vs / inverseBodyS, -sideGrip * load * h, sideGrip * load * h);

                // Friction circle.
                float limit = MathF.Max(wheel.ForwardFriction.Peak, wheel.SidewaysFriction.Peak) * load * h;
                float total = MathF.Sqrt(pf * pf + ps * ps);
                if (total > limit && total > 0f)
                {
                    float k = limit / total;
                    pf *= k;
                    ps *= k;
                }

                Vector3 impulse = hit.ForwardDir * pf + hit.SidewaysDir * ps;
                v += impulse * inverseMass;
                w += Inertia.MultiplyInverseWorld(body, Vector3.Cross(arm, impulse));
                if (!held) omega -= pf * r / inertia;
                wheel.AngularVelocity = omega;
                hit.ForwardSlip = slipRatio;
                hit.SidewaysSlip = slipAngle;
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            wheel.SpinAngle = Rotation.Wrap360(wheel.SpinAngle + wheel.AngularVelocity * dt * Mathx.Rad2Deg);
        }
        ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
        data.Velocity = v;
        data.AngularVelocity = w;
    }

    private static Vector3 GroundVelocity(Collider? ground, Vector3 point)
    {
        Rigidbody? rb = ground?.Owner;
        if (rb?.Body == null) return Vector3.Zero;
        JBody b = rb.Body;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, point - (Vector3)b.Position);
    }
}
