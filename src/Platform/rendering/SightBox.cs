using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A box a camera keeps in sight (a driving camera's vehicle). Surfaces whose material is
/// <see cref="Material.SeeThroughNearView"/> are thinned out wherever they stand between the camera and
/// the box, so a post or a tree crown in front of the vehicle no longer hides it; everywhere else they
/// draw as usual. Set once a frame after the vehicle has moved; cleared, nothing is thinned out.
/// </summary>
public sealed class SightBox
{
    // World to the box's own frame, scaled so the box is the cube −1..1: one row per axis (x, y, z, offset).
    private Vector4 _rowX, _rowY, _rowZ;

    public bool Active { get; private set; }

    public Vector4 RowX => _rowX;
    public Vector4 RowY => _rowY;
    public Vector4 RowZ => _rowZ;

    /// <summary>Keeps this box in sight: its centre, rotation and half-sizes in the world.</summary>
    public void Set(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rotation) / MathF.Max(halfExtents.X, 1e-3f);
        Vector3 y = Vector3.Transform(Vector3.UnitY, rotation) / MathF.Max(halfExtents.Y, 1e-3f);
        Vector3 z = Vector3.Transform(Vector3.UnitZ, rotation) / MathF.Max(halfExtents.Z, 1e-3f);
        _rowX = new Vector4(x, -Vector3.Dot(x, centre));
        _rowY = new Vector4(y, -Vector3.Dot(y, centre));
        _rowZ = new Vector4(z, -Vector3.Dot(z, centre));
        Active = true;
    }

    public void Clear() => Active = false;

    /// <summary>A world point in the box's frame, where the box is the cube −1..1.</summary>
    public Vector3 ToBox(Vector3 world)
    {
        var p = new Vector4(world, 1f);
        return new Vector3(Vector4.Dot(_rowX, p), Vector4.Dot(_rowY, p), Vector4.Dot(_rowZ, p));
    }

    /// <summary>
    /// Whether a surface point hides part of the box from an eye: the line of sight through the point
    /// goes on into the box beyond it. The world shader makes the same test for every pixel.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 point) => Active && HidesInBox(ToBox(eye), ToBox(point));

    /// <summary>The same test in the box's frame: the ray from the eye through the point leaves the cube beyond the point.</summary>
    public static bool HidesInBox(Vector3 eye, Vector3 point)
    {
        Vector3 d = point - eye;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        if (!Slab(eye.X, d.X, ref enter, ref leave) || !Slab(eye.Y, d.Y, ref enter, ref leave) || !Slab(eye.Z, d.Z, ref enter, ref leave))
            return false;
        // Along the ray the eye is at 0 and the point at 1.
        return enter <= leave && leave > 1f;
    }

    private static bool Slab(float origin, float direction, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-8f) return origin is >= -1f and <= 1f;
        float a = (-1f - origin) / direction, b = (1f - origin) / direction;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return true;
    }
}
