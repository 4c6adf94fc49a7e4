using System.Numerics;

namespace CityBus.Platform;

/// <summary>Exact overlap of two oriented boxes by the separating-axis test (15 axes).</summary>
internal static class BoxOverlap
{
    public static bool Test(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB)
    {
        // The axes as locals rather than in spans: the same sums in the same order, without the bounds checks (held
        // traffic tests its boxes against the volumes it stands in every step).
        var a = new Axes(Vector3.Transform(Vector3.UnitX, rotationA), Vector3.Transform(Vector3.UnitY, rotationA), Vector3.Transform(Vector3.UnitZ, rotationA));
        var b = new Axes(Vector3.Transform(Vector3.UnitX, rotationB), Vector3.Transform(Vector3.UnitY, rotationB), Vector3.Transform(Vector3.UnitZ, rotationB));
        Vector3 d = centreB - centreA;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, in a, halfA, in b, halfB)) return false;
            if (Separated(b[i], d, in a, halfA, in b, halfB)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-8f) continue;   // parallel edges: covered by the face axes
                if (Separated(axis, d, in a, halfA, in b, halfB)) return false;
            }
        return true;
    }

    /// <summary>A box's three axes in the world.</summary>
    private readonly struct Axes(Vector3 x, Vector3 y, Vector3 z)
    {
        public readonly Vector3 X = x, Y = y, Z = z;

        public Vector3 this[int i] => i == 0 ? X : i == 1 ? Y : Z;
    }

    private static bool Separated(Vector3 axis, Vector3 d, in Axes a, Vector3 halfA, in Axes b, Vector3 halfB)
    {
        float ra = halfA.X * MathF.Abs(Vector3.Dot(a.X, axis)) + halfA.Y * MathF.Abs(Vector3.Dot(a.Y, axis)) + halfA.Z * MathF.Abs(Vector3.Dot(a.Z, axis));
        float rb = halfB.X * MathF.Abs(Vector3.Dot(b.X, axis)) + halfB.Y * MathF.Abs(Vector3.Dot(b.Y, axis)) + halfB.Z * MathF.Abs(Vector3.Dot(b.Z, axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    /// <summary>World bounds of an oriented box.</summary>
    public static void Bounds(Vector3 centre, Quaternion rotation, Vector3 half, out Vector3 min, out Vector3 max)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        Bounds(centre, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), half, out min, out max);
    }

    /// <summary>World bounds of a box given by its axes in the world.</summary>
    public static void Bounds(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half, out Vector3 min, out Vector3 max)
    {
        Vector3 extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        min = centre - extent;
        max = centre + extent;
    }
}
