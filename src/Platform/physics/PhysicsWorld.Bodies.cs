using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Bodies and registration: colliders, bodies and wheels join and leave here, and pending changes are
/// built into engine bodies (static ones for colliders without a rigid body) before the next step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool _structureChanged;

    private delegate ref int SlotOf<T>(T member);

    /// <summary>Adds a member at the end of its list and notes its slot; false when it is already in.</summary>
    private static bool Join<T>(List<T> list, T member, SlotOf<T> slotOf)
    {
        ref int slot = ref slotOf(member);
        if (slot >= 0) return false;
        slot = list.Count;
        list.Add(member);
        return true;
    }

    /// <summary>Takes a member out by moving the last one into its slot; false when it is not in.</summary>
    private static bool Leave<T>(List<T> list, T member, SlotOf<T> slotOf)
    {
        ref int slot = ref slotOf(member);
        if (slot < 0) return false;
        int last = list.Count - 1;
        T moved = list[last];
        list[slot] = moved;
        slotOf(moved) = slot;
        list.RemoveAt(last);
        slot = -1;
        return true;
    }

    internal void Register(Collider c)
    {
        if (!Join(_colliders, c, static x => ref x.WorldSlot)) return;
        c.ShapeDirty = true;
        _structureChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (!Leave(_colliders, c, static x => ref x.WorldSlot)) return;
        DropStatic(c);
        if (c.Owner != null) c.Owner.Dirty = true;
        c.Owner = null;
        _contacts.Forget(c);
        _structureChanged = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (!Join(_bodies, rb, static x => ref x.WorldSlot)) return;
        rb.Dirty = true;
        _structureChanged = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.WorldSlot >= 0 && rb.Body == null && rb.Parked == null) BuildToPark(rb);
        if (!Leave(_bodies, rb, static x => ref x.WorldSlot)) return;
        if (rb.Body != null)
        {
            foreach (RigidBodyShape s in rb.Body.Shapes) _shapeOwners.Remove(s);
            Park(rb);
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

    /// <summary>
    /// Keeps a switched-off body's engine body, without shapes (so nothing touches it) and static (so nothing
    /// moves it), for when it is switched on again: pooled vehicles come and go all through play, and a new engine
    /// body each time was the largest allocation left in a frame.
    /// </summary>
    private static void Park(Rigidbody rb)
    {
        JBody body = rb.Body!;
        RemoveShapes(body);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        rb.Parked = body;
        rb.Body = null;
    }

    /// <summary>
    /// A body switched off before it was ever built (the traffic pool makes its cars and switches the far ones
    /// off at once) is built now, from the colliders it will have, so that it is parked like any other: its
    /// first time in play then costs no more than its next.
    /// </summary>
    private void BuildToPark(Rigidbody rb)
    {
        rb.Colliders.Clear();
        Collect(rb.Transform, rb);
        for (int i = 0; i < rb.Colliders.Count; i++) DropStatic(rb.Colliders[i]);
        BuildBody(rb, takePending: false);
    }

    /// <summary>The switched-on colliders on an object and below it, down to another body.</summary>
    private static void Collect(Transform t, Rigidbody rb)
    {
        List<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Enabled: true } c) rb.Colliders.Add(c);
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<Rigidbody>() != null) continue;
            Collect(child, rb);
        }
    }

    /// <summary>One at a time, last first: the engine's clear-all makes a copy of the list each time.</summary>
    private static void RemoveShapes(JBody body)
    {
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>A destroyed body's kept engine body leaves the engine.</summary>
    internal void Forget(Rigidbody rb)
    {
        if (rb.Parked == null) return;
        _world.Remove(rb.Parked);
        rb.Parked = null;
    }

    internal void Register(WheelCollider w)
    {
        if (!Join(_wheels, w, static x => ref x.WorldSlot)) return;
        _structureChanged = true;
    }

    internal void Unregister(WheelCollider w)
    {
        if (!Leave(_wheels, w, static x => ref x.WorldSlot)) return;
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

    internal void EnsureBuilt()
    {
        if (!_structureChanged) return;
        FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
        Rebuild();
        // Traffic coming and going changes the structure often; the static boxes are filed again only when
        // filing them would give another grid (each refill of a city's thousands of boxes costs milliseconds).
        if (_staticEdits != _staticEditsFiled || !_staticRays.HoldsStatics(_colliders)) _staticRaysStale = true;
        else _movingRaysStale = true;
        if (started.On) FrameProfiler.Add("physics: rebuild", started);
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
        EndAhead();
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
        _staticEdits++;
        RigidBodyShape shape;
        Transform t = c.Transform;
        if (TakeAhead(c) is { } made)
        {
            // Made on a worker thread while the scene was built, from where the collider stands now.
            c.StaticBody = made.Body;
            c.PlacedPosition = made.Position;
            c.PlacedRotation = made.Rotation;
            shape = made.Shape;
        }
        else
        {
            // A box made here is not in the static grids filed ahead.
            c.PlacedPosition = t.Position;
            c.PlacedRotation = t.Rotation;
            (c.StaticBody, shape) = NewStaticBody(c, t.TransformPoint(c.LocalCenter), c.PlacedRotation, t.LossyScale, c.Material, asleep: StepCount == 0);
        }
        _shapeOwners[shape] = c;
        c.Shape = shape;
        c.HalfExtents = HalfSize(c);
        c.ShapeOffset = Vector3.Zero;
        c.ShapeRotation = Quaternion.Identity;
        t.WatchCount++;
        t.Watcher = this;
    }

    /// <summary>
    /// A static engine body with the collider's shape, where the collider stands (the engine's calls in the same order
    /// wherever it is made). Made <paramref name="asleep"/> before the world's first step: the engine wakes a new body
    /// and lets it sleep only after a second at rest, and a city's thousands of boxes fell asleep together in one step
    /// then, after a second of refiling them all each step. Every body built with them is awake for that second too, so
    /// nothing can meet them asleep any sooner; a box made later (a stop's volume) wakes as before.
    /// </summary>
    private (JBody Body, RigidBodyShape Shape) NewStaticBody(Collider c, Vector3 centre, Quaternion rotation, Vector3 scale, PhysicsMaterial material, bool asleep)
    {
        JBody body = _world.CreateRigidBody();
        // Made static and placed before its shape joins the engine's tree: one insertion where it stands, not one at the origin and a move.
        body.MotionType = MotionType.Static;
        body.Position = centre;
        body.Orientation = rotation;
        RigidBodyShape shape = c.CreateShape(scale);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        EngineWarmup.Presize(body, moving: false);
        body.Friction = material.Friction;
        body.Restitution = material.Bounciness;
        body.Tag = c;
        if (asleep) body.SetActivationState(false);
        return (body, shape);
    }

    private static Vector3 HalfSize(Collider c) =>
        c is BoxCollider box ? Vector3.Abs(box.Size * c.Transform.LossyScale) * 0.5f : Vector3.Zero;

    private void PlaceStatic(Collider c)
    {
        _staticPlacements++;
        // Its filed box no longer stands where the body does.
        c.StaticFiled = -1;
        Transform t = c.Transform;
        c.PlacedPosition = t.Position;
        c.PlacedRotation = t.Rotation;
        c.StaticBody!.Position = t.TransformPoint(c.LocalCenter);
        c.StaticBody.Orientation = c.PlacedRotation;
    }

    private void DropStatic(Collider c)
    {
        if (c.StaticBody == null) return;
        _staticEdits++;
        Transform t = c.Transform;
        if (--t.WatchCount == 0) t.Watcher = null;
        if (c.Shape != null) _shapeOwners.Remove(c.Shape);
        _world.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Shape = null;
    }

    private void BuildBody(Rigidbody rb, bool takePending = true)
    {
        rb.Dirty = false;
        Transform t = rb.Transform;
        JBody? body = rb.Body;
        bool created = body == null;
        if (body == null && rb.Parked != null)
        {
            body = rb.Parked;
            rb.Parked = null;
            body.MotionType = MotionType.Dynamic;
            rb.Body = body;
        }
        else if (body == null)
        {
            body = _world.CreateRigidBody();
            body.Tag = rb;
            body.Damping = (0f, 0f);
            body.AffectedByGravity = false;
            EngineWarmup.Presize(body, moving: true);
            rb.Body = body;
        }
        else
        {
            foreach (RigidBodyShape s in body.Shapes) _shapeOwners.Remove(s);
            RemoveShapes(body);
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
                Vector3 offset = (local - com) * scale, half = HalfSize(c);
                RigidBodyShape shape = Unchanged(c, offset, relative, half) ??
                    new TransformedShape(c.CreateShape(c.Transform.LossyScale), offset, JMatrix.CreateFromQuaternion(relative));
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape] = c;
                c.Shape = shape;
                c.HalfExtents = half;
                c.ShapeOffset = offset;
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
            if (takePending) rb.TakePending(body);
        }
        body.AllowedMotion = rb.AllowedAxes;
        ApplySleep(rb);
        ApplyMotionType(rb);
    }

    /// <summary>The collider's last shape on a body, when it is free and the same box in the same place.</summary>
    private static TransformedShape? Unchanged(Collider c, Vector3 offset, Quaternion rotation, Vector3 half) =>
        c.Shape is TransformedShape shape && shape.RigidBody == null && c.ShapeOffset == offset && c.ShapeRotation == rotation && c.HalfExtents == half
            ? shape : null;

    /// <summary>Vehicles and bodies marked so never fall asleep; others sleep after a second at rest.</summary>
    internal static void ApplySleep(Rigidbody rb)
    {
        if (rb.Body != null)
            rb.Body.DeactivationTime = NeverSleeps(rb) ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
    }

    private static bool NeverSleeps(Rigidbody rb) => rb.NeverSleep || rb.Wheels.Count > 0;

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
}
