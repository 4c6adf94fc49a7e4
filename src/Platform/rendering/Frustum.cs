/*
 * Tests boxes and points against a camera's view volume. FromCamera builds six world-space planes,
 * and Intersects stops at the first one a box fails. The planes are a snapshot, so a moved camera
 * needs a new frustum.
 */
using System.Numerics;

namespace CityBus.Platform;

/// <summary>The six planes that bound what a camera sees, normals pointing inside.</summary>
public struct Frustum
{
    private Plane _near, _far, _left, _right, _bottom, _top;

    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        // Half the view's height at distance 1: 60° gives 0.577, and an aspect of 2 makes tanX
        // 1.155.
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad), tanX = tanY * aspect;
        return new Frustum
        {
            _near = Through(position + forward * near, forward),
            _far = Through(position + forward * far, -forward),
            _left = Side(position, forward - right * tanX, up, forward),
            _right = Side(position, forward + right * tanX, up, forward),
            _bottom = Side(position, forward - up * tanY, right, forward),
            _top = Side(position, forward + up * tanY, right, forward),
        };
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(_near, box) && Inside(_far, box) && Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box);

    public readonly bool Contains(Vector3 point)
    {
        // A box of zero size has no reach, so a point exactly on a plane counts as inside.
        var box = new Bounds(point, Vector3.Zero);
        return Intersects(box);
    }

    private static bool Inside(in Plane plane, in Bounds box)
    {
        Vector3 n = plane.Normal;
        // How far the box extends from its centre along the normal. For a near plane at z = 0.3
        // facing +Z, a box centred at z = 0 with half-size 0.5 passes, as -0.3 >= -0.5.
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.D >= -reach;
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    private static Plane Side(Vector3 apex, Vector3 edge, Vector3 along, Vector3 forward)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(edge, along));
        // The cross product points inward for some sides and outward for others; forward lies
        // inside, so it settles the sign.
        if (Vector3.Dot(n, forward) < 0) n = -n;
        return Through(apex, n);
    }
}
