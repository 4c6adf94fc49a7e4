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
        return _ray.Cast(origin, direction, out hit, maxDistance, layerMask, triggers == QueryTriggerInteraction.Collide, ignore);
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

        /// <summary>Keeps the box if the ray hits it nearer than the nearest so far.</summary>
        public void Test(Collider c)
        {
            if ((_mask & (1 << c.GameObject.Layer)) == 0) return;
            if (c.IsTrigger && !_triggers) return;
            if (_ignore != null && c.Owner == _ignore) return;
            JBody? body = c.StaticBody ?? c.Owner?.Body;
            if (body == null) return;
            Quaternion bodyRotation = body.Orientation;
            Quaternion rotation = bodyRotation * c.ShapeRotation;
            Vector3 centre = (Vector3)body.Position + Vector3.Transform(c.ShapeOffset, bodyRotation);
            if (HitBox(centre, rotation, c.HalfExtents, out float distance, out Vector3 normal) && distance < _best)
            {
                _best = distance;
                _bestNormal = normal;
                _bestCollider = c;
            }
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
