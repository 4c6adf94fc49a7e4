using System.Numerics;

namespace CityBus.Platform;

/// <summary>Exact overlap of two oriented boxes by the separating-axis test (15 axes).</summary>
internal static class BoxOverlap
{
    public static bool Test(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, rotationA);
        a[1] = Vector3.Transform(Vector3.UnitY, rotationA);
        a[2] = Vector3.Transform(Vector3.UnitZ, rotationA);
        b[0] = Vector3.Transform(Vector3.UnitX, rotationB);
        b[1] = Vector3.Transform(Vector3.UnitY, rotationB);
        b[2] = Vector3.Transform(Vector3.UnitZ, rotationB);
        Vector3 d = centreB - centreA;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, a, halfA, b, halfB)) return false;
            if (Separated(b[i], d, a, halfA, b, halfB)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-8f) continue;   // parallel edges: covered by the face axes
                if (Separated(axis, d, a, halfA, b, halfB)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 halfA, ReadOnlySpan<Vector3> b, Vector3 halfB)
    {
        float ra = halfA.X * MathF.Abs(Vector3.Dot(a[0], axis)) + halfA.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + halfA.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = halfB.X * MathF.Abs(Vector3.Dot(b[0], axis)) + halfB.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + halfB.Z * MathF.Abs(Vector3.Dot(b[2], axis));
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
