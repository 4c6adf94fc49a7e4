using System.Numerics;

namespace CityBus.Platform;

/// <summary>Exact overlap of two oriented boxes by the separating-axis test (15 axes).</summary>
internal static class BoxOverlap
{
    public static bool Test(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB)
    {
        // Written out axis by axis, in the order of the two loops it stands for (each face of A then of B, then the
        // edge pairs): the same sums, without spans (held traffic tests its boxes against the volumes it stands in every step).
        var a = new Axes(Vector3.Transform(Vector3.UnitX, rotationA), Vector3.Transform(Vector3.UnitY, rotationA), Vector3.Transform(Vector3.UnitZ, rotationA), halfA);
        var b = new Axes(Vector3.Transform(Vector3.UnitX, rotationB), Vector3.Transform(Vector3.UnitY, rotationB), Vector3.Transform(Vector3.UnitZ, rotationB), halfB);
        Vector3 d = centreB - centreA;
        if (Separated(a.X, d, in a, in b) || Separated(b.X, d, in a, in b) ||
            Separated(a.Y, d, in a, in b) || Separated(b.Y, d, in a, in b) ||
            Separated(a.Z, d, in a, in b) || Separated(b.Z, d, in a, in b)) return false;
        return !(EdgesSeparated(a.X, d, in a, in b) || EdgesSeparated(a.Y, d, in a, in b) || EdgesSeparated(a.Z, d, in a, in b));
    }

    /// <summary>A box's three axes in the world and its half size.</summary>
    private readonly struct Axes(Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        public readonly Vector3 X = x, Y = y, Z = z, Half = half;
    }

    /// <summary>The axes across one edge of A and each edge of B.</summary>
    private static bool EdgesSeparated(Vector3 edge, Vector3 d, in Axes a, in Axes b) =>
        Edge(Vector3.Cross(edge, b.X), d, in a, in b) || Edge(Vector3.Cross(edge, b.Y), d, in a, in b) || Edge(Vector3.Cross(edge, b.Z), d, in a, in b);

    private static bool Edge(Vector3 axis, Vector3 d, in Axes a, in Axes b) =>
        axis.LengthSquared() >= 1e-8f && Separated(axis, d, in a, in b);   // parallel edges: covered by the face axes

    private static bool Separated(Vector3 axis, Vector3 d, in Axes a, in Axes b)
    {
        Vector3 halfA = a.Half, halfB = b.Half;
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
