using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// The fixed step: pending changes are built, moved transforms teleport their bodies, gravity, added
/// forces, drag and the wheels act on the velocities, the engine steps once (single-threaded),
/// transforms follow the bodies, then contact messages go out.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Physics steps taken and the time they took in total (for figures).</summary>
    public long StepCount { get; private set; }
    public TimeSpan StepTime => TimeSpan.FromTicks((long)(_stepTicks * (10_000_000.0 / System.Diagnostics.Stopwatch.Frequency)));

    private long _stepTicks;
    private readonly List<Transform> _movedStatics = new();

    public void FixedStep(float dt)
    {
        JoinAhead();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        _stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        StepCount++;
    }

    private void Step(float dt)
    {
        bool profiled = FrameProfiler.Enabled;
        FrameProfiler.Mark part = profiled ? FrameProfiler.Now : default;
        EnsureBuilt();
        SyncIn();
        if (profiled) { FrameProfiler.Add("physics: build and sync in", part); part = FrameProfiler.Now; }
        Vector3 gravity = Physics.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            JBody? body = rb.Body;
            if (body == null) continue;
            if (rb.IsKinematic)
            {
                // Held by its transform: nothing pushes it and its wheels stand still.
                rb.Force = rb.Torque = Vector3.Zero;
                for (int k = 0; k < rb.Wheels.Count; k++) rb.Wheels[k].AngularVelocity = 0f;
                NoteDrift(rb, body, dt);
                continue;
            }
            bool pushed = rb.Force != Vector3.Zero || rb.Torque != Vector3.Zero;
            if (!body.IsActive && !pushed && !HasDrive(rb)) continue;
            if (!body.IsActive) body.SetActivationState(true);

            Vector3 v = body.Velocity, w = body.AngularVelocity;
            if (rb.UseGravity) v += gravity * dt;
            if (pushed)
            {
                v += rb.Force * (dt / rb.Mass);
                w += Inertia.MultiplyInverseWorld(body, rb.Torque) * dt;
                rb.Force = rb.Torque = Vector3.Zero;
            }
            v *= 1f / (1f + rb.Drag * dt);
            w *= 1f / (1f + rb.AngularDrag * dt);
            // Written to the raw state: the property setters would wake the body every step.
            ref RigidBodyData data = ref body.Data;
            data.Velocity = v;
            data.AngularVelocity = w;
            if (rb.Wheels.Count > 0) VehicleSolver.Step(rb, dt);
        }

        if (profiled) { FrameProfiler.Add("physics: forces and wheels", part); part = FrameProfiler.Now; }
        _contacts.BeginStep();
        _world.Step(dt, false);
        EndDrift();
        _pairTable.Fit();
        if (profiled)
        {
            FrameProfiler.Add("physics: engine step", part);
            ProfileEngine();
            part = FrameProfiler.Now;
        }
        SyncOut();
        _movingRaysStale = true;
        if (profiled) { FrameProfiler.Add("physics: sync out", part); part = FrameProfiler.Now; }
        FindKinematicOverlaps();
        if (profiled) { FrameProfiler.Add("physics: kinematic overlaps", part); part = FrameProfiler.Now; }
        Deliver(_contacts.Collect());
        if (profiled) FrameProfiler.Add("physics: contact messages", part);
    }

    private static readonly string[] EngineStages = Enum.GetNames<Jitter2.World.Timings>().Select(n => "physics: engine step: " + n).ToArray();

    /// <summary>The engine's own timings of the stages of its last step.</summary>
    private void ProfileEngine()
    {
        var timings = _world.DebugTimings;
        for (int i = 0; i < (int)Jitter2.World.Timings.Last && i < timings.Length; i++)
            FrameProfiler.AddMilliseconds(EngineStages[i], timings[i]);
    }

    private static bool HasDrive(Rigidbody rb)
    {
        for (int i = 0; i < rb.Wheels.Count; i++)
            if (rb.Wheels[i].MotorTorque != 0f) return true;
        return false;
    }

    private void SyncIn()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.Body == null) continue;
            Transform t = rb.Transform;
            if (t.Position != rb.PlacedPosition || t.Rotation != rb.PlacedRotation)
            {
                if (rb.IsKinematic && rb.Body.IsActive) PlaceHeld(rb);
                else
                {
                    Place(rb);
                    rb.Body.SetActivationState(true);
                }
                _movingRaysStale = true;
            }
        }
        // Static boxes: only those whose transforms were told they moved (a city has thousands that never do).
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            Transform t = _movedStatics[i];
            t.WatchQueued = false;
            List<Component> components = t.GameObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider c || c.StaticBody == null) continue;
                if (t.Position != c.PlacedPosition || t.Rotation != c.PlacedRotation)
                {
                    PlaceStatic(c);
                    _staticRaysStale = true;
                }
            }
        }
        _movedStatics.Clear();
    }

    /// <summary>
    /// Moves an awake kinematic body by its raw state: the engine refits the bounds of awake bodies in its step
    /// anyway, and the property setters would refit them at once and drop the body's contacts every step
    /// (traffic far from the bus glides on kinematic bodies, dozens of them moved every step).
    /// </summary>
    private static void PlaceHeld(Rigidbody rb)
    {
        Transform t = rb.Transform;
        rb.PlacedPosition = t.Position;
        rb.PlacedRotation = t.Rotation;
        ref RigidBodyData data = ref rb.Body!.Data;
        Vector3 centre = t.TransformPoint(rb.ComLocal);
        rb.HeldShift += centre - (Vector3)data.Position;
        data.Position = centre;
        data.Orientation = rb.PlacedRotation;
    }

    void ITransformWatcher.Moved(Transform transform)
    {
        if (transform.WatchQueued) return;
        transform.WatchQueued = true;
        _movedStatics.Add(transform);
    }

    private static void SyncOut(Rigidbody rb)
    {
        JBody body = rb.Body!;
        Quaternion rotation = Quaternion.Normalize(body.Orientation);
        Vector3 position = (Vector3)body.Position - Vector3.Transform(rb.ComLocal, rotation);
        Transform t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.PlacedPosition = t.Position;
        rb.PlacedRotation = t.Rotation;
    }

    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            JBody? body = rb.Body;
            if (body == null || rb.IsKinematic) continue;
            if (body.IsActive)
            {
                SyncOut(rb);
            }
            else
            {
                // Asleep means at rest: drop what the last step's gravity left in the raw state.
                ref RigidBodyData data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
        }
    }
}
