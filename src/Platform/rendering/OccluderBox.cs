using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A box standing wholly inside something solid and opaque (a building's body), turned about +Y: whatever lies behind
/// it from the camera is hidden. Its centre, and its three half-axes in the world.
/// </summary>
public readonly struct OccluderBox
{
    public OccluderBox(Vector3 centre, Vector3 size, float yawDegrees)
    {
        Quaternion turn = Rotation.Euler(0f, yawDegrees, 0f);
        Centre = centre;
        AxisX = Vector3.Transform(Vector3.UnitX, turn) * (size.X * 0.5f);
        AxisY = Vector3.UnitY * (size.Y * 0.5f);
        AxisZ = Vector3.Transform(Vector3.UnitZ, turn) * (size.Z * 0.5f);
        Vector3 reach = Vector3.Abs(AxisX) + Vector3.Abs(AxisY) + Vector3.Abs(AxisZ);
        Bounds = new Bounds { Center = centre, Extents = reach };
    }

    public Vector3 Centre { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }

    /// <summary>The upright box that holds it.</summary>
    public Bounds Bounds { get; }

    /// <summary>One of its eight corners: bit 0, 1 and 2 choose the far side along X, Y and Z.</summary>
    public Vector3 Corner(int i) =>
        Centre + ((i & 1) != 0 ? AxisX : -AxisX) + ((i & 2) != 0 ? AxisY : -AxisY) + ((i & 4) != 0 ? AxisZ : -AxisZ);

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box (either end inside counts).</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from, o = from - Centre;
        float enter = 0f, leave = 1f;
        return Slab(o, d, AxisX, ref enter, ref leave) && Slab(o, d, AxisY, ref enter, ref leave) && Slab(o, d, AxisZ, ref enter, ref leave);
    }

    private static bool Slab(Vector3 o, Vector3 d, Vector3 axis, ref float enter, ref float leave)
    {
        float lengthSquared = axis.LengthSquared();
        float start = Vector3.Dot(o, axis) / lengthSquared, along = Vector3.Dot(d, axis) / lengthSquared;
        if (MathF.Abs(along) < 1e-9f) return start is >= -1f and <= 1f;
        float a = (-1f - start) / along, b = (1f - start) / along;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
