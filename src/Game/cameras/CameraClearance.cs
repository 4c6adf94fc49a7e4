using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Keeps solid things from standing between a driving camera and the bus: a bundle of rays from a
/// pivot on the bus towards the camera's place (a thin stand-in for a sphere) finds the nearest solid
/// static collider, and the camera is pulled in in front of it at once, easing back out once the view is
/// clear. Loose bodies (cars, crates) and thin things (posts, trunks, pumps) do not count: the view
/// passes them by rather than jumping in and out.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>A collider narrower than this on both level axes is a thin thing.</summary>
    public const float ThinSize = 1.2f;

    /// <summary>Spread of the outer rays round the centre one: about the camera's own size.</summary>
    public const float Radius = 0.35f;

    public float WallMargin = 0.5f;
    public float ClosestDistance = 2f;
    public float PullOutSpeed = 8f;

    private float _reach = float.MaxValue;

    /// <summary>How far from the pivot the camera may stand now.</summary>
    public float Reach => _reach;

    public void Reset() => _reach = float.MaxValue;

    /// <summary>Where the camera may stand, wanting <paramref name="wanted"/>, looking at <paramref name="pivot"/>.</summary>
    public Vector3 Keep(Vector3 pivot, Vector3 wanted, float dt, Rigidbody? own)
    {
        Vector3 offset = wanted - pivot;
        float length = offset.Length();
        if (length < 1e-4f) return wanted;
        Vector3 direction = offset / length;
        Vector3 side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(direction, side);
        float nearest = float.MaxValue;
        float range = length + WallMargin;
        Nearest(pivot, direction, range, own, ref nearest);
        Nearest(pivot + side * Radius, direction, range, own, ref nearest);
        Nearest(pivot - side * Radius, direction, range, own, ref nearest);
        Nearest(pivot + up * Radius, direction, range, own, ref nearest);
        Nearest(pivot - up * Radius, direction, range, own, ref nearest);
        float limit = nearest < float.MaxValue ? MathF.Max(ClosestDistance, nearest - WallMargin) : length;
        limit = MathF.Min(limit, length);
        _reach = limit < _reach ? limit : MathF.Min(_reach + PullOutSpeed * dt, limit);
        return _reach >= length ? wanted : pivot + direction * _reach;
    }

    private static void Nearest(Vector3 origin, Vector3 direction, float range, Rigidbody? own, ref float nearest)
    {
        if (SolidHit(origin, direction, range, own, out float distance) && distance < nearest) nearest = distance;
    }

    /// <summary>The nearest solid static collider along a ray, looking past loose bodies and thin things.</summary>
    public static bool SolidHit(Vector3 origin, Vector3 direction, float range, Rigidbody? own, out float distance)
    {
        float travelled = 0f;
        for (int i = 0; i < 6; i++)
        {
            if (!Physics.Raycast(origin, direction, out RaycastHit hit, range - travelled, Physics.DefaultRaycastLayers, own))
                break;
            if (hit.Rigidbody == null && !IsThin(hit.Collider))
            {
                distance = travelled + hit.Distance;
                return true;
            }
            float step = hit.Distance + 0.05f;
            travelled += step;
            origin += direction * step;
            if (travelled >= range) break;
        }
        distance = 0f;
        return false;
    }

    /// <summary>Posts, trunks and the like: boxes narrow on both level axes.</summary>
    public static bool IsThin(Collider? collider) =>
        collider is BoxCollider box && box.Size.X * Scale(box).X < ThinSize && box.Size.Z * Scale(box).Z < ThinSize;

    private static Vector3 Scale(BoxCollider box) => box.Transform.LossyScale;
}
