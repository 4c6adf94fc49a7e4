using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.City;

/// <summary>The far city's blocks, drawn from their pieces' far looks, against the batches and pieces they stand for.</summary>
public class FarBlockLookTests
{
    private const float Spacing = 1f;

    [Fact]
    public void Seen_from_above_each_far_block_covers_the_same_ground_in_the_same_colours_with_fewer_triangles()
    {
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(RealCityPlanTests.City.Value);
        city.MergeFarBlocks();
        MeshRenderer[] all = city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        int near = 0, far = 0, points = 0;
        foreach (MeshRenderer block in all.Where(r => r.IsFarBlock))
        {
            MeshRenderer[] members = all.Where(r => r.FarBlock == block).ToArray();
            var nearTop = new TopView(block.Mesh!.Bounds);
            foreach (MeshRenderer r in members) nearTop.Add(r.Mesh!, r.Mesh!.Indices, r.Transform.LocalToWorld);
            var farTop = new TopView(block.Mesh!.Bounds);
            farTop.Add(block.Mesh!, block.Mesh!.Indices, Matrix4x4.Identity);
            near += members.Sum(r => r.Mesh!.TriangleCount);
            far += block.Mesh!.TriangleCount;
            for (int i = 0; i < nearTop.Top.Length; i++)
            {
                (float Y, Color Colour)? n = nearTop.Top[i], f = farTop.Top[i];
                if (n.HasValue != f.HasValue) Assert.Fail($"{block.GameObject.Name}: {farTop.Point(i)} is covered {(n.HasValue ? "near" : "far")} only");
                if (n is not { } top || f is not { } seen) continue;
                points++;
                // The hill's far look may sag a little between the points it keeps; paint a few millimetres up shows the surface beneath.
                if (MathF.Abs(top.Y - seen.Y) > TunnelModel.FarTolerance + 0.05f)
                    Assert.Fail($"{block.GameObject.Name}: at {farTop.Point(i)} the ground is at {top.Y} near, {seen.Y} far");
                bool paint = nearTop.Under[i] is { } under && top.Y - under.Y < 0.03f && Same(under.Colour, seen.Colour);
                if (!Same(top.Colour, seen.Colour) && !paint) Assert.Fail($"{block.GameObject.Name}: at {farTop.Point(i)} the ground is {top.Colour} near, {seen.Colour} far");
            }
        }
        Assert.True(points > 50_000, $"{points} points compared");
        // The near look itself leaves out the slab sides raised ground hides; the far one leaves out markings and fine corners besides.
        Assert.True(far < near * 0.85f, $"the far blocks send {far} triangles for the {near} of what they stand for");
    }

    private static bool Same(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.05f && MathF.Abs(a.G - b.G) < 0.05f && MathF.Abs(a.B - b.B) < 0.05f;

    /// <summary>The highest upward face over each point of a grid, and the one just beneath it, with their colours.</summary>
    private sealed class TopView
    {
        private readonly Vector2 _min;
        private readonly int _columns, _rows;
        public readonly (float Y, Color Colour)?[] Top, Under;

        public TopView(Bounds area)
        {
            _min = new Vector2(area.Min.X, area.Min.Z);
            _columns = (int)(area.Size.X / Spacing) + 1;
            _rows = (int)(area.Size.Z / Spacing) + 1;
            Top = new (float, Color)?[_columns * _rows];
            Under = new (float, Color)?[_columns * _rows];
        }

        public Vector2 Point(int i) => _min + new Vector2(i % _columns + 0.5f, i / _columns + 0.5f) * Spacing;

        public void Add(Mesh mesh, int[] indices, Matrix4x4 toWorld)
        {
            for (int t = 0; t < indices.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(mesh.Vertices[indices[t]], toWorld), b = Vector3.Transform(mesh.Vertices[indices[t + 1]], toWorld);
                Vector3 c = Vector3.Transform(mesh.Vertices[indices[t + 2]], toWorld);
                // Faces turned up enough to be ground seen from above; walls and kerb faces are the same near and far.
                if (Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y < 0.3f) continue;
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                int i0 = Math.Max(0, (int)((MathF.Min(a.X, MathF.Min(b.X, c.X)) - _min.X) / Spacing) - 1);
                int i1 = Math.Min(_columns - 1, (int)((MathF.Max(a.X, MathF.Max(b.X, c.X)) - _min.X) / Spacing) + 1);
                int k0 = Math.Max(0, (int)((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - _min.Y) / Spacing) - 1);
                int k1 = Math.Min(_rows - 1, (int)((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - _min.Y) / Spacing) + 1);
                for (int k = k0; k <= k1; k++)
                    for (int i = i0; i <= i1; i++)
                    {
                        Vector2 p = Point(k * _columns + i);
                        float l1 = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Z)) / d;
                        float l2 = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Z)) / d, l3 = 1f - l1 - l2;
                        if (l1 < 0f || l2 < 0f || l3 < 0f) continue;
                        float y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
                        Color c0 = mesh.Colors[indices[t]], c1 = mesh.Colors[indices[t + 1]], c2 = mesh.Colors[indices[t + 2]];
                        var colour = new Color(c0.R * l1 + c1.R * l2 + c2.R * l3, c0.G * l1 + c1.G * l2 + c2.G * l3, c0.B * l1 + c1.B * l2 + c2.B * l3);
                        int at = k * _columns + i;
                        // A point on the side two triangles of one face share is seen once.
                        if (Top[at] is not { } top || y > top.Y + 1e-4f)
                        {
                            Under[at] = Top[at];
                            Top[at] = (y, colour);
                        }
                        else if (y < top.Y - 1e-4f && (Under[at] is not { } under || y > under.Y + 1e-4f)) Under[at] = (y, colour);
                    }
            }
        }
    }
}
