using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// The physics world of one runtime, on Jitter2. Each fixed step: pending collider and body changes are
/// applied, moved transforms teleport their bodies, gravity, added forces, drag and the wheels act on the
/// velocities, the engine steps once (single-threaded), transforms follow the bodies, then trigger and
/// collision messages go out.
/// Messages reach the live behaviours on each collider's object and on the object of its rigid body
/// (when that is another object), each side told about the other side's collider.
/// </summary>
public sealed class PhysicsWorld : IRuntimeSystem
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly ContactTracker _contacts = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    private readonly Collision _collisionA = new(), _collisionB = new();
    private readonly Ray _ray;
    private bool _structureChanged;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = JVector.Zero,        // gravity is added with the other forces, before the wheels see the velocity
            NarrowPhaseFilter = new PairFilter(this),
        };
        _world.SolverIterations = (8, 4);
        _ray = new Ray(this);
    }

    public static PhysicsWorld Get() => Runtime.Current.GetSystem<PhysicsWorld>() ?? Runtime.Current.AddSystem(new PhysicsWorld());

    public int Order => 0;

    /// <summary>Pairs currently touching or overlapping (for tests and figures).</summary>
    public int PairCount => _contacts.Count;

    internal World Engine => _world;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.WorldSlot >= 0) return;
        c.WorldSlot = _colliders.Count;
        _colliders.Add(c);
        c.ShapeDirty = true;
        _structureChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.WorldSlot < 0) return;
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.WorldSlot] = moved;
        moved.WorldSlot = c.WorldSlot;
        _colliders.RemoveAt(last);
        c.WorldSlot = -1;
        DropStatic(c);
        if (c.Owner != null) c.Owner.Dirty = true;
        c.Owner = null;
        _contacts.Forget(c);
        _structureChanged = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.WorldSlot >= 0) return;
        rb.WorldSlot = _bodies.Count;
        _bodies.Add(rb);
        rb.Dirty = true;
        _structureChanged = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.WorldSlot < 0) return;
        int last = _bodies.Count - 1;
        Rigidbody moved = _bodies[last];
        _bodies[rb.WorldSlot] = moved;
        moved.WorldSlot = rb.WorldSlot;
        _bodies.RemoveAt(last);
        rb.WorldSlot = -1;
        if (rb.Body != null)
        {
            foreach (RigidBodyShape s in rb.Body.Shapes) _shapeOwners.Remove(s);
            _world.Remove(rb.Body);
            rb.Body = null;
        }
        // A body switched off comes back at rest (pooled vehicles are reused).
        rb.Force = rb.Torque = Vector3.Zero;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            _contacts.Forget(rb.Colliders[i]);
            rb.Colliders[i].Owner = null;
            rb.Colliders[i].ShapeDirty = true;
        }
        rb.Colliders.Clear();
        rb.Wheels.Clear();
        _structureChanged = true;
    }

    internal void Register(WheelCollider w)
    {
        if (w.WorldSlot >= 0) return;
        w.WorldSlot = _wheels.Count;
        _wheels.Add(w);
        _structureChanged = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.WorldSlot < 0) return;
        int last = _wheels.Count - 1;
        WheelCollider moved = _wheels[last];
        _wheels[w.WorldSlot] = moved;
        moved.WorldSlot = w.WorldSlot;
        _wheels.RemoveAt(last);
        w.WorldSlot = -1;
        w.Owner?.Wheels.Remove(w);
        w.Owner = null;
        w.ResetState();
    }

    internal void MarkChanged(Collider c)
    {
        c.ShapeDirty = true;
        _structureChanged = true;
    }

    internal void MarkStructureChanged() => _structureChanged = true;

    // ---- building ----

    internal void EnsureBuilt()
    {
        if (_structureChanged) Rebuild();
    }

    internal void SyncTransforms()
    {
        EnsureBuilt();
        SyncIn();
    }

    private void Rebuild()
    {
        _structureChanged = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? owner = FindBody(c.Transform);
            if (owner != c.Owner || c.ShapeDirty)
            {
                if (c.Owner != null) c.Owner.Dirty = true;
                if (owner != null) owner.Dirty = true;
                DropStatic(c);
                c.Owner = owner;
            }
            if (owner != null) owner.Colliders.Add(c);
            else if (c.StaticBody == null) MakeStatic(c);
            c.ShapeDirty = false;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            rb.Wheels.Clear();
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider w = _wheels[i];
            w.Owner = FindBody(w.Transform);
            w.Owner?.Wheels.Add(w);
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Dirty || _bodies[i].Body == null) BuildBody(_bodies[i]);
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            Rigidbody? rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.WorldSlot >= 0) return rb;
        }
        return null;
    }

    private void MakeStatic(Collider c)
    {
        JBody body = _world.CreateRigidBody();
        RigidBodyShape shape = c.CreateShape(c.Transform.LossyScale);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = c.Material.Friction;
        body.Restitution = c.Material.Bounciness;
        body.Tag = c;
        _shapeOwners[shape] = c;
        c.Shape = shape;
        c.StaticBody = body;
        c.HalfExtents = HalfSize(c);
        c.ShapeOffset = Vector3.Zero;
        c.ShapeRotation = Quaternion.Identity;
        PlaceStatic(c);
    }

    private static Vector3 HalfSize(Collider c) =>
        c is BoxCollider box ? Vector3.Abs(box.Size * c.Transform.LossyScale) * 0.5f : Vector3.Zero;

    private static void PlaceStatic(Collider c)
    {
        Transform t = c.Transform;
        c.PlacedPosition = t.Position;
        c.PlacedRotation = t.Rotation;
        c.StaticBody!.Position = t.TransformPoint(c.LocalCenter);
        c.StaticBody.Orientation = c.PlacedRotation;
    }

    private void DropStatic(Collider c)
    {
        if (c.StaticBody == null) return;
        if (c.Shape != null) _shapeOwners.Remove(c.Shape);
        _world.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Shape = null;
    }

    private void BuildBody(Rigidbody rb)
    {
        rb.Dirty = false;
        Transform t = rb.Transform;
        JBody? body = rb.Body;
        bool created = body == null;
        if (body == null)
        {
            body = _world.CreateRigidBody();
            body.Tag = rb;
            body.Damping = (0f, 0f);
            body.AffectedByGravity = false;
            rb.Body = body;
        }
        else
        {
            foreach (RigidBodyShape s in body.Shapes) _shapeOwners.Remove(s);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        Quaternion rotation = t.Rotation;
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 scale = t.LossyScale;

        // Centre of mass: given, or the volume-weighted centre of the solid colliders.
        Vector3 com = rb.ExplicitCenterOfMass;
        if (rb.AutoCenterOfMass)
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            foreach (Collider c in rb.Colliders)
            {
                if (c.IsTrigger) continue;
                float v = MathF.Max(c.Volume(c.Transform.LossyScale), 1e-6f);
                sum += t.InverseTransformPoint(c.Transform.TransformPoint(c.LocalCenter)) * v;
                volume += v;
            }
            com = volume > 0f ? sum / volume : Vector3.Zero;
        }
        rb.ComLocal = com;

        bool anySolid = false;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Collider c in rb.Colliders)
            {
                if (c.IsTrigger != (pass == 1)) continue;
                Vector3 local = t.InverseTransformPoint(c.Transform.TransformPoint(c.LocalCenter));
                Quaternion relative = inverse * c.Transform.Rotation;
                RigidBodyShape box = c.CreateShape(c.Transform.LossyScale);
                var shape = new TransformedShape(box, (local - com) * scale, JMatrix.CreateFromQuaternion(relative));
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape] = c;
                c.Shape = shape;
                c.HalfExtents = HalfSize(c);
                c.ShapeOffset = (local - com) * scale;
                c.ShapeRotation = relative;
                if (pass == 0 && !anySolid)
                {
                    anySolid = true;
                    body.Friction = c.Material.Friction;
                    body.Restitution = c.Material.Bounciness;
                }
            }
            if (pass == 0)
            {
                if (anySolid) body.SetMassInertia(rb.Mass);
                else
                {
                    float i = rb.Mass / 6f;
                    body.SetMassInertia(JSymmetricMatrix.CreateScale(i, i, i), rb.Mass, false);
                }
            }
        }

        if (created)
        {
            Place(rb);
            rb.TakePending(body);
        }
        body.AllowedMotion = rb.AllowedAxes;
        ApplySleep(rb);
        ApplyMotionType(rb);
    }

    /// <summary>Vehicles and bodies marked so never fall asleep; others sleep after a second at rest.</summary>
    internal static void ApplySleep(Rigidbody rb)
    {
        if (rb.Body != null)
            rb.Body.DeactivationTime = rb.NeverSleep || rb.Wheels.Count > 0 ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        JBody? body = rb.Body;
        if (body == null) return;
        MotionType wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted) body.MotionType = wanted;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Force = rb.Torque = Vector3.Zero;
        }
        body.SetActivationState(true);
    }

    private static void Place(Rigidbody rb)
    {
        Transform t = rb.Transform;
        rb.PlacedPosition = t.Position;
        rb.PlacedRotation = t.Rotation;
        rb.Body!.Position = t.TransformPoint(rb.ComLocal);
        rb.Body.Orientation = rb.PlacedRotation;
    }

    // ---- the step ----

    /// <summary>Physics steps taken and the time they took in total (for figures).</summary>
    public long StepCount { get; private set; }
    public TimeSpan StepTime => TimeSpan.FromTicks((long)(_stepTicks * (10_000_000.0 / System.Diagnostics.Stopwatch.Frequency)));

    private long _stepTicks;

    public void FixedStep(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        _stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        StepCount++;
    }

    private void Step(float dt)
    {
        EnsureBuilt();
        SyncIn();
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

        _contacts.BeginStep();
        _world.Step(dt, false);
        SyncOut();
        FindKinematicOverlaps();
        Deliver(_contacts.Collect());
    }

    /// <summary>
    /// The engine does not test a kinematic body against static or kinematic shapes (nor against sleeping
    /// ones), so its volume overlaps with those are found here: a bounds query, then an exact box test.
    /// </summary>
    private void FindKinematicOverlaps()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (!rb.IsKinematic || rb.Body == null) continue;
            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                Collider c = rb.Colliders[k];
                if (c.Shape == null) continue;
                Pose(c, out Vector3 centre, out Quaternion rotation);
                BoxOverlap.Bounds(centre, rotation, c.HalfExtents, out Vector3 min, out Vector3 max);
                _candidates.Clear();
                var bounds = new JBoundingBox(min, max);
                _world.DynamicTree.Query(_candidates, bounds);
                for (int n = 0; n < _candidates.Count; n++)
                {
                    if (!Collider(_candidates[n], out Collider? o) || o == null || o == c || o.Owner == rb) continue;
                    if (!c.IsTrigger && !o.IsTrigger) continue;
                    JBody? other = o.StaticBody ?? o.Owner?.Body;
                    if (other == null || (other.MotionType == MotionType.Dynamic && other.IsActive)) continue;
                    if (Physics.Ignored(c.GameObject.Layer, o.GameObject.Layer)) continue;
                    Pose(o, out Vector3 otherCentre, out Quaternion otherRotation);
                    if (!BoxOverlap.Test(centre, rotation, c.HalfExtents, otherCentre, otherRotation, o.HalfExtents)) continue;
                    _contacts.Record(c, o, true, (centre + otherCentre) * 0.5f, Vector3.Zero, 0f, Vector3.Zero);
                }
            }
        }
    }

    /// <summary>World centre and rotation of a collider's box as the engine holds it.</summary>
    private static void Pose(Collider c, out Vector3 centre, out Quaternion rotation)
    {
        JBody body = (c.StaticBody ?? c.Owner!.Body)!;
        Quaternion bodyRotation = body.Orientation;
        rotation = bodyRotation * c.ShapeRotation;
        centre = (Vector3)body.Position + Vector3.Transform(c.ShapeOffset, bodyRotation);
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
                Place(rb);
                rb.Body.SetActivationState(true);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            Transform t = c.Transform;
            if (t.Position != c.PlacedPosition || t.Rotation != c.PlacedRotation) PlaceStatic(c);
        }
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

    // ---- messages ----

    private void Deliver(List<ContactTracker.Event> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactTracker.Event e = events[i];
            Collider a = e.Pair.A, b = e.Pair.B;
            if (Gone(a) || Gone(b)) continue;
            if (e.Pair.Trigger)
            {
                SendTrigger(a, b, e.Kind);
                if (Gone(a) || Gone(b)) continue;
                SendTrigger(b, a, e.Kind);
            }
            else
            {
                ContactPoint contact = e.Pair.Contact;
                _collisionA.Set(a, b, contact, e.Pair.RelativeVelocity);
                SendCollision(a, _collisionA, e.Kind);
                if (Gone(a) || Gone(b)) continue;
                contact.Normal = -contact.Normal;
                _collisionB.Set(b, a, contact, -e.Pair.RelativeVelocity);
                SendCollision(b, _collisionB, e.Kind);
            }
        }
    }

    /// <summary>Switched off, or its object is about to be destroyed.</summary>
    private static bool Gone(Collider c) => c.WorldSlot < 0 || c.GameObject.DestroyPending || c.GameObject.IsDestroyed;

    private static void SendTrigger(Collider self, Collider other, ContactTracker.Kind kind)
    {
        GameObject own = self.GameObject;
        SendTrigger(own, other, kind);
        GameObject? bodyObject = self.Owner?.GameObject;
        if (bodyObject != null && bodyObject != own) SendTrigger(bodyObject, other, kind);
    }

    private static void SendTrigger(GameObject target, Collider other, ContactTracker.Kind kind)
    {
        List<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactTracker.Kind.Enter: b.OnTriggerEnter(other); break;
                case ContactTracker.Kind.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
    }

    private static void SendCollision(Collider self, Collision collision, ContactTracker.Kind kind)
    {
        GameObject own = self.GameObject;
        SendCollision(own, collision, kind);
        GameObject? bodyObject = self.Owner?.GameObject;
        if (bodyObject != null && bodyObject != own) SendCollision(bodyObject, collision, kind);
    }

    private static void SendCollision(GameObject target, Collision collision, ContactTracker.Kind kind)
    {
        List<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactTracker.Kind.Enter: b.OnCollisionEnter(collision); break;
                case ContactTracker.Kind.Stay: b.OnCollisionStay(collision); break;
                default: b.OnCollisionExit(collision); break;
            }
        }
    }

    /// <summary>Sees every touching shape pair during the engine's step: records it, keeps triggers and ignored layers contact-free.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!owner._shapeOwners.TryGetValue(shapeA, out Collider? a) || !owner._shapeOwners.TryGetValue(shapeB, out Collider? b)) return true;
            if (Physics.Ignored(a.GameObject.Layer, b.GameObject.Layer)) return false;
            bool trigger = a.IsTrigger || b.IsTrigger;
            // Kinematic against static or kinematic: nothing to resolve and nothing to report, except volumes.
            if (!trigger && !Dynamic(shapeA.RigidBody) && !Dynamic(shapeB.RigidBody)) return false;
            Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            Vector3 relative = Vector3.Zero;
            if (!trigger)
            {
                relative = PointVelocity(shapeB.RigidBody, point) - PointVelocity(shapeA.RigidBody, point);
            }
            // The engine pushes B along the normal: seen from A, the contact normal points from B toward A.
            owner._contacts.Record(a, b, trigger, point, -(Vector3)normal, -penetration, relative);
            return !trigger;
        }

        private static bool Dynamic(JBody body) => body.MotionType == MotionType.Dynamic;

        private static Vector3 PointVelocity(JBody body, Vector3 point) =>
            (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }

    // ---- rays ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        EnsureBuilt();
        return _ray.Cast(origin, direction, out hit, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, ignore);
    }

    internal bool Collider(IDynamicTreeProxy proxy, out Collider? collider)
    {
        if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out collider)) return true;
        collider = null;
        return false;
    }

    /// <summary>
    /// One reusable ray query. The engine's tree finds the boxes whose bounds the ray crosses; each is then
    /// tested exactly here (a slab test), which is far cheaper than the engine's general shape cast. The
    /// filters are made once, so casting allocates nothing.
    /// </summary>
    private sealed class Ray
    {
        private readonly PhysicsWorld _owner;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private int _mask;
        private bool _triggers;
        private Rigidbody? _ignore;
        private Vector3 _origin, _direction;
        private float _best;
        private Vector3 _bestNormal;
        private Collider? _bestCollider;

        public Ray(PhysicsWorld owner)
        {
            _owner = owner;
            _pre = Pre;
        }

        public bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool triggers, Rigidbody? ignore)
        {
            hit = default;
            float length = direction.Length();
            if (length < 1e-9f || !(maxDistance > 0f)) return false;
            Vector3 dir = direction / length;
            _mask = mask;
            _triggers = triggers;
            _ignore = ignore;
            _origin = origin;
            _direction = dir;
            _best = maxDistance;
            _bestCollider = null;
            if (float.IsPositiveInfinity(maxDistance))
                _owner._world.DynamicTree.RayCast(origin, dir, _pre, null, out _, out _, out _);
            else
                _owner._world.DynamicTree.RayCast(origin, dir, maxDistance, _pre, null, out _, out _, out _);
            _ignore = null;
            Collider? found = _bestCollider;
            _bestCollider = null;
            if (found == null) return false;
            hit = new RaycastHit { Point = origin + dir * _best, Normal = _bestNormal, Distance = _best, Collider = found };
            return true;
        }

        // Tests the candidate itself and always declines it, so the engine runs no shape cast of its own.
        private bool Pre(IDynamicTreeProxy proxy)
        {
            if (!_owner.Collider(proxy, out Collider? c) || c == null) return false;
            if ((_mask & (1 << c.GameObject.Layer)) == 0) return false;
            if (c.IsTrigger && !_triggers) return false;
            if (_ignore != null && c.Owner == _ignore) return false;
            JBody? body = c.StaticBody ?? c.Owner?.Body;
            if (body == null) return false;
            Quaternion bodyRotation = body.Orientation;
            Quaternion rotation = bodyRotation * c.ShapeRotation;
            Vector3 centre = (Vector3)body.Position + Vector3.Transform(c.ShapeOffset, bodyRotation);
            if (HitBox(centre, rotation, c.HalfExtents, out float distance, out Vector3 normal) && distance < _best)
            {
                _best = distance;
                _bestNormal = normal;
                _bestCollider = c;
            }
            return false;
        }

        /// <summary>Slab test against an oriented box; a ray that starts inside the box does not hit it.</summary>
        private bool HitBox(Vector3 centre, Quaternion rotation, Vector3 half, out float distance, out Vector3 normal)
        {
            distance = 0f;
            normal = default;
            Quaternion inverse = Quaternion.Conjugate(rotation);
            Vector3 o = Vector3.Transform(_origin - centre, inverse);
            Vector3 d = Vector3.Transform(_direction, inverse);
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            int axis = -1;
            for (int i = 0; i < 3; i++)
            {
                float oi = o[i], di = d[i], hi = half[i];
                if (MathF.Abs(di) < 1e-9f)
                {
                    if (oi < -hi || oi > hi) return false;
                    continue;
                }
                float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > enter) { enter = t1; axis = i; }
                if (t2 < exit) exit = t2;
                if (enter > exit) return false;
            }
            if (axis < 0 || enter <= 0f) return false;
            Vector3 local = Vector3.Zero;
            local[axis] = d[axis] > 0f ? -1f : 1f;
            normal = Vector3.Transform(local, rotation);
            distance = enter;
            return true;
        }
    }
}
