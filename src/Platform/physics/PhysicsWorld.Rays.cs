using System.Numerics;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>Ray casts against the world's boxes.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Ray _ray;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        EnsureBuilt();
        if (UseRayGrids) RefreshRayGrids();
        FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
        bool found = _ray.Cast(origin, direction, out hit, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, ignore);
        if (started.On)
        {
            FrameProfiler.Add("rays: casts", started);
            FrameProfiler.Count("rays cast");
        }
        return found;
    }

    /// <summary>
    /// One reusable ray query. The ray grids (or the engine's tree) offer the boxes the ray may cross; each is
    /// then tested exactly here (a slab test), which is far cheaper than the engine's general shape cast. The
    /// filters are made once, so casting allocates nothing.
    /// </summary>
    private sealed class Ray
    {
        private readonly PhysicsWorld _owner;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private int _mask;
        private bool _triggers;
        private Rigidbody? _ignore;
        private Vector3 _origin, _direction, _inverse;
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
            _inverse = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
            _best = maxDistance;
            _bestCollider = null;
            if (_owner.UseRayGrids)
            {
                _owner._staticRays.Cast(this, origin, dir, maxDistance);
                _owner._movingRays.Cast(this, origin, dir, maxDistance);
            }
            else if (float.IsPositiveInfinity(maxDistance))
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

        /// <summary>The nearest hit so far along the ray (the longest distance while there is none).</summary>
        public float Best => _best;

        // Tests the candidate itself and always declines it, so the engine runs no shape cast of its own.
        private bool Pre(IDynamicTreeProxy proxy)
        {
            if (_owner.Collider(proxy, out Collider? c) && c != null) Test(c);
            return false;
        }

        /// <summary>Keeps the collider's box if the ray hits it nearer than the nearest so far.</summary>
        public void Test(Collider c)
        {
            if (c.StaticBody == null && c.Owner?.Body == null) return;
            RayBox box = default;
            BoxOf(c, ref box);
            Test(in box);
        }

        /// <summary>Keeps the box if the ray hits it nearer than the nearest so far.</summary>
        public void Test(in RayBox box)
        {
            if ((_mask & box.LayerBit) == 0) return;
            if (box.Trigger && !_triggers) return;
            if (_ignore != null && box.Owner == _ignore) return;
            if (!MayHit(in box)) return;
            if (HitBox(in box, out float distance, out Vector3 normal) && distance < _best)
            {
                _best = distance;
                _bestNormal = normal;
                _bestCollider = box.Collider;
            }
        }

        /// <summary>
        /// Whether the ray meets the box's world bounds before its nearest hit so far: a quick test that lets most boxes
        /// of a column go without the exact one (inside the bounds the exact test decides, as before).
        /// </summary>
        private bool MayHit(in RayBox box)
        {
            float enter = 0f, exit = _best;
            return Span(_origin.X, _inverse.X, box.Min.X, box.Max.X, ref enter, ref exit) &&
                   Span(_origin.Y, _inverse.Y, box.Min.Y, box.Max.Y, ref enter, ref exit) &&
                   Span(_origin.Z, _inverse.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
        }

        /// <summary>Narrows [enter, exit] to where the ray is between two world planes of one axis; false once it is empty.</summary>
        private static bool Span(float origin, float inverse, float min, float max, ref float enter, ref float exit)
        {
            if (inverse == 0f) return origin >= min && origin <= max;
            float t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            return enter <= exit;
        }

        /// <summary>1 ÷ a direction's component, 0 along an axis the ray does not move on.</summary>
        private static float Inverse(float d) => MathF.Abs(d) < 1e-9f ? 0f : 1f / d;

        /// <summary>Slab test against an oriented box, along its own axes; a ray that starts inside the box does not hit it.</summary>
        private bool HitBox(in RayBox box, out float distance, out Vector3 normal)
        {
            distance = 0f;
            normal = default;
            Vector3 relative = _origin - box.Centre;
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            int axis = -1;
            if (!Slab(Vector3.Dot(relative, box.X), Vector3.Dot(_direction, box.X), box.Half.X, 0, ref enter, ref exit, ref axis)) return false;
            if (!Slab(Vector3.Dot(relative, box.Y), Vector3.Dot(_direction, box.Y), box.Half.Y, 1, ref enter, ref exit, ref axis)) return false;
            if (!Slab(Vector3.Dot(relative, box.Z), Vector3.Dot(_direction, box.Z), box.Half.Z, 2, ref enter, ref exit, ref axis)) return false;
            if (axis < 0 || enter <= 0f) return false;
            Vector3 face = axis == 0 ? box.X : axis == 1 ? box.Y : box.Z;
            float along = axis == 0 ? Vector3.Dot(_direction, box.X) : axis == 1 ? Vector3.Dot(_direction, box.Y) : Vector3.Dot(_direction, box.Z);
            normal = along > 0f ? -face : face;
            distance = enter;
            return true;
        }

        /// <summary>Narrows the ray's span inside the box by one pair of faces; false once the span is empty.</summary>
        private static bool Slab(float o, float d, float half, int index, ref float enter, ref float exit, ref int axis)
        {
            if (MathF.Abs(d) < 1e-9f) return o >= -half && o <= half;
            float t1 = (-half - o) / d, t2 = (half - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = index; }
            if (t2 < exit) exit = t2;
            return enter <= exit;
        }
    }
}
