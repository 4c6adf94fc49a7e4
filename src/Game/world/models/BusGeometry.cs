using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>Shape helpers for bus bodies: the rounded plan outline, bands of it, side panels and livery UVs.</summary>
public static class BusGeometry
{
    /// <summary>The plan of the body, shrunk by <paramref name="inset"/>, as (X, Z) points round rounded corners.</summary>
    public static List<Vector2> Outline(BusShape s, float inset, int cornerSegments = 5)
    {
        float hx = s.Width * 0.5f - inset, front = s.FrontZ - inset, rear = s.RearZ + inset;
        float rf = MathF.Max(0.02f, MathF.Min(s.FrontRadius - inset, hx - 0.01f));
        float rr = MathF.Max(0.02f, MathF.Min(s.RearRadius - inset, hx - 0.01f));
        var points = new List<Vector2>(4 * (cornerSegments + 1));
        Corner(points, new Vector2(hx - rf, front - rf), rf, 0f, cornerSegments);
        Corner(points, new Vector2(hx - rr, rear + rr), rr, 90f, cornerSegments);
        Corner(points, new Vector2(-hx + rr, rear + rr), rr, 180f, cornerSegments);
        Corner(points, new Vector2(-hx + rf, front - rf), rf, 270f, cornerSegments);
        return points;
    }

    /// <summary>A slice of the body between two heights, its plan shrunk by <paramref name="inset"/>.</summary>
    public static void Band(MeshBuilder b, BusShape s, float bottom, float top, float inset, Color color, bool caps = true) =>
        b.AddExtrusion(Outline(s, inset), bottom, top - bottom, color, caps);

    /// <summary>
    /// A flat outline drawn in the side plane, (Z, Y) points, made <paramref name="thickness"/> thick
    /// outward from <paramref name="x"/> (a negative thickness builds toward −X). On the body (<paramref name="onBody"/>)
    /// its face at <paramref name="x"/> lies against the side and is left out.
    /// </summary>
    public static void SidePanel(MeshBuilder b, IReadOnlyList<Vector2> zy, float x, float thickness, Color color, bool onBody = false)
    {
        // Outline X → bus Z, extrusion up → bus X, outline Z → bus Y: a rotation, so fronts stay outside.
        var m = new Matrix4x4(0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, MathF.Min(x, x + thickness), 0, 0, 1);
        Matrix4x4 saved = b.Transform;
        b.Transform = m;
        // The extrusion's bottom lies at the lower X: at x itself when the panel builds toward +X.
        b.AddExtrusion(zy, 0f, MathF.Abs(thickness), color, top: !onBody || thickness > 0f, underside: !onBody || thickness < 0f);
        b.Transform = saved;
    }

    /// <summary>A wheel arch: a half disc over the wheel and the skirt below it.</summary>
    public static List<Vector2> Arch(float z, float centreY, float radius, float bottom, int segments = 12)
    {
        var points = new List<Vector2>(segments + 3) { new(z + radius, bottom) };
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            points.Add(new Vector2(z + MathF.Cos(a) * radius, centreY + MathF.Sin(a) * radius));
        }
        points.Add(new Vector2(z - radius, bottom));
        return points;
    }

    /// <summary>Maps a painted mesh's UVs from its vertex positions: U runs rear to front, V ground to roof.</summary>
    public static Mesh LiveryUv(Mesh mesh, BusShape s)
    {
        float roof = s.Height + 0.4f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = mesh.Vertices[i];
            mesh.Uv[i] = new Vector2(Mathx.Clamp01((p.Z - s.RearZ) / s.Length), Mathx.Clamp01(p.Y / roof));
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>V of a height in the livery texture.</summary>
    public static float LiveryV(BusShape s, float y) => Mathx.Clamp01(y / (s.Height + 0.4f));

    private static void Corner(List<Vector2> points, Vector2 centre, float radius, float startDegrees, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            // Clockwise seen from above: from +Z toward +X round each corner centre.
            float a = (startDegrees + 90f * i / segments) * Mathx.Deg2Rad;
            var p = new Vector2(centre.X + MathF.Sin(a) * radius, centre.Y + MathF.Cos(a) * radius);
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-8f) points.Add(p);
        }
    }
}
