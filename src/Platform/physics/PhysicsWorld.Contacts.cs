using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Contact pairs and their messages. The engine's narrow phase reports touching shapes, kinematic
/// volumes are tested here, and each step's enter, stay and exit events reach the live behaviours on
/// each collider's object and on the object of its rigid body (when that is another object), each side
/// told about the other side's collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Collision _collisionA = new(), _collisionB = new();

    private void Deliver(List<ContactTracker.Event> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactTracker.Event e = events[i];
            Collider a = e.Pair.A, b = e.Pair.B;
            if (Gone(a) || Gone(b)) continue;
            Collision? toA = null, toB = null;
            if (!e.Pair.Trigger)
            {
                _collisionA.Set(a, b, e.Pair.RelativeVelocity);
                _collisionB.Set(b, a, -e.Pair.RelativeVelocity);
                toA = _collisionA;
                toB = _collisionB;
            }
            Send(a, b, toA, e.Kind);
            if (Gone(a) || Gone(b)) continue;
            Send(b, a, toB, e.Kind);
        }
    }

    /// <summary>Switched off, or its object is about to be destroyed.</summary>
    private static bool Gone(Collider c) => c.WorldSlot < 0 || c.GameObject.DestroyPending || c.GameObject.IsDestroyed;

    /// <summary>Tells one side: a trigger message when there is no collision, else a collision message.</summary>
    private static void Send(Collider self, Collider other, Collision? collision, ContactTracker.Kind kind)
    {
        GameObject own = self.GameObject;
        Send(own, other, collision, kind);
        GameObject? bodyObject = self.Owner?.GameObject;
        if (bodyObject != null && bodyObject != own) Send(bodyObject, other, collision, kind);
    }

    private static void Send(GameObject target, Collider other, Collision? collision, ContactTracker.Kind kind)
    {
        List<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactTracker.Kind.Enter:
                    if (collision == null) b.OnTriggerEnter(other); else b.OnCollisionEnter(collision);
                    break;
                case ContactTracker.Kind.Stay:
                    if (collision == null) b.OnTriggerStay(other); else b.OnCollisionStay(collision);
                    break;
                default:
                    if (collision == null) b.OnTriggerExit(other); else b.OnCollisionExit(collision);
                    break;
            }
        }
    }

    private readonly List<int> _found = new(32);

    /// <summary>
    /// The engine does not test a kinematic body against static or kinematic shapes (nor against sleeping
    /// ones), so its volume overlaps with those are found here: the boxes filed over the same ground in the
    /// ray grids (the static one and the moving one, both up to date after the step), then an exact box test.
    /// The grids answer in a column or two where the engine's tree of thousands of city boxes took a walk,
    /// which matters with dozens of kinematic cars gliding through the city. A solid box can only overlap
    /// volumes, so it looks among the volumes alone; its own place and bounds are read from the moving grid.
    /// </summary>
    private void FindKinematicOverlaps()
    {
        bool any = false;
        for (int i = 0; i < _bodies.Count && !any; i++) any = _bodies[i].IsKinematic && _bodies[i].Body != null;
        if (!any) return;
        RefreshRayGrids();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (!rb.IsKinematic || rb.Body == null) continue;
            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                Collider c = rb.Colliders[k];
                if (c.Shape == null) continue;
                ref readonly RayBox own = ref _movingRays.Box(c.MovingBox);
                Vector3 centre = own.Centre, min = own.Low, max = own.High;
                Quaternion rotation = own.Rotation;
                var lo = new Vector2(min.X, min.Z);
                var hi = new Vector2(max.X, max.Z);
                OverlapsIn(c.IsTrigger ? _staticRays : _staticVolumes, rb, c, centre, rotation, min, max, lo, hi);
                OverlapsIn(c.IsTrigger ? _movingRays : _movingVolumes, rb, c, centre, rotation, min, max, lo, hi);
            }
        }
    }

    private void OverlapsIn(RayGrid grid, Rigidbody rb, Collider c, Vector3 centre, Quaternion rotation, Vector3 min, Vector3 max, Vector2 lo, Vector2 hi)
    {
        _found.Clear();
        grid.Gather(lo, hi, _found);
        for (int n = 0; n < _found.Count; n++)
        {
            ref readonly RayBox box = ref grid.Box(_found[n]);
            Collider o = box.Collider;
            if (o == c || o.Owner == rb) continue;
            if (!c.IsTrigger && !o.IsTrigger) continue;
            if (o.Shape == null) continue;
            JBody? other = o.StaticBody ?? o.Owner?.Body;
            if (other == null || (other.MotionType == MotionType.Dynamic && other.IsActive)) continue;
            if (Physics.Ignored(c.GameObject.Layer, o.GameObject.Layer)) continue;
            // The grid's copy of the other box holds its place and bounds as the engine has them now (both grids are fresh).
            Vector3 otherMin = box.Low, otherMax = box.High;
            if (otherMax.X < min.X || otherMin.X > max.X || otherMax.Y < min.Y || otherMin.Y > max.Y || otherMax.Z < min.Z || otherMin.Z > max.Z) continue;
            if (!BoxOverlap.Test(centre, rotation, c.HalfExtents, box.Centre, box.Rotation, o.HalfExtents)) continue;
            _contacts.Record(c, o, true, Vector3.Zero);
        }
    }

    /// <summary>World centre and rotation of a collider's box as the engine holds it.</summary>
    private static void Pose(Collider c, out Vector3 centre, out Quaternion rotation) =>
        Pose((c.StaticBody ?? c.Owner!.Body)!, c.ShapeOffset, c.ShapeRotation, out centre, out rotation);

    /// <summary>World centre and rotation of a box held by an engine body at an offset and turn in the body's frame.</summary>
    private static void Pose(JBody body, Vector3 offset, Quaternion turn, out Vector3 centre, out Quaternion rotation)
    {
        Quaternion bodyRotation = body.Orientation;
        rotation = bodyRotation * turn;
        centre = (Vector3)body.Position + Vector3.Transform(offset, bodyRotation);
    }

    /// <summary>
    /// Sees the shape pairs of the engine's step. Before its contact test (broad phase): pairs on ignored layers and
    /// pairs with nothing to resolve are dropped, and a pair with a trigger volume is tested for overlap here with the
    /// exact box test and recorded, so the engine's far dearer general test never runs for volumes. After its contact
    /// test (narrow phase): touching solid pairs are recorded with their relative velocity.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        /// <summary>
        /// Which pairs the engine's tree files as pairs that may touch: not two static boxes. A city's kerbs, plinths and
        /// walls overlap one another by the thousand; filed, each such pair came to the filter below every step (to be
        /// dropped there, as nothing moves either) until the engine let them go, a few milliseconds a step after a load.
        /// A static box never becomes a moving one (a switched-off body is made static only without its shapes).
        /// </summary>
        public static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            Jitter2.World.DefaultDynamicTreeFilter(a, b) &&
            !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
            // Nothing dynamic: no contact to resolve, and volumes of kinematic bodies are found after the step.
            // Traffic far from the bus glides on kinematic bodies over the city's static boxes: this keeps those pairs cheap.
            JBody bodyA = shapeA.RigidBody, bodyB = shapeB.RigidBody;
            if (!Dynamic(bodyA) && !Dynamic(bodyB)) return false;
            if (!owner._shapeOwners.TryGetValue(shapeA, out Collider? a) || !owner._shapeOwners.TryGetValue(shapeB, out Collider? b)) return true;
            if (Physics.Ignored(a.GameObject.Layer, b.GameObject.Layer)) return false;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            if (a is not BoxCollider || b is not BoxCollider) return true;
            // The engine's own rules for which pairs it tests: one side awake.
            if (!bodyA.IsActive && !bodyB.IsActive) return false;
            Pose(a, out Vector3 centreA, out Quaternion rotationA);
            Pose(b, out Vector3 centreB, out Quaternion rotationB);
            if (BoxOverlap.Test(centreA, rotationA, a.HalfExtents, centreB, rotationB, b.HalfExtents))
                owner._contacts.Record(a, b, true, Vector3.Zero);
            return false;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!owner._shapeOwners.TryGetValue(shapeA, out Collider? a) || !owner._shapeOwners.TryGetValue(shapeB, out Collider? b)) return true;
            if (Physics.Ignored(a.GameObject.Layer, b.GameObject.Layer)) return false;
            bool trigger = a.IsTrigger || b.IsTrigger;
            // Kinematic against static or kinematic: nothing to resolve and nothing to report, except volumes.
            if (!trigger && !Dynamic(shapeA.RigidBody) && !Dynamic(shapeB.RigidBody)) return false;
            Vector3 relative = Vector3.Zero;
            if (!trigger)
            {
                Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
                relative = PointVelocity(shapeB.RigidBody, point) - PointVelocity(shapeA.RigidBody, point);
            }
            owner._contacts.Record(a, b, trigger, relative);
            return !trigger;
        }

        private static bool Dynamic(JBody body) => body.MotionType == MotionType.Dynamic;

        private static Vector3 PointVelocity(JBody body, Vector3 point) =>
            (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }
}
