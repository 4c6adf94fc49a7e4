using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

/// <summary>Shapes built without the faces others cover look the same from every eye as the shapes built whole.</summary>
public class HiddenFacesTests
{
    public static TheoryData<string> BallSets => new() { "tree crown", "ball inside a ball", "balls apart", "three balls" };

    private static MeshBuilder.Ball[] Balls(string set) => set switch
    {
        // A tree's crown: a big ball and a smaller one up and to the side, half sunk into it.
        "tree crown" => [new(new Vector3(0f, 5.3f, 0f), 2.1f, 4, 7, Color.White), new(new Vector3(0.94f, 6.7f, -0.52f), 1.46f, 4, 6, new Color(0.5f, 0.8f, 0.3f))],
        "ball inside a ball" => [new(Vector3.Zero, 2f, 4, 8, Color.White), new(new Vector3(0.3f, 0.2f, 0f), 1f, 4, 6, new Color(1f, 0f, 0f))],
        "balls apart" => [new(Vector3.Zero, 1f, 4, 7, Color.White), new(new Vector3(3f, 0f, 0f), 1f, 4, 6, new Color(1f, 0f, 0f))],
        _ => [new(Vector3.Zero, 1.5f, 4, 7, Color.White), new(new Vector3(1.2f, 0.3f, 0f), 1f, 3, 6, new Color(1f, 0f, 0f)), new(new Vector3(-0.4f, 1f, 0.8f), 1f, 4, 5, new Color(0f, 0f, 1f))],
    };

    [Theory]
    [MemberData(nameof(BallSets))]
    public void Overlapping_balls_leave_out_only_faces_that_never_show(string set)
    {
        MeshBuilder.Ball[] balls = Balls(set);
        var whole = new MeshBuilder();
        foreach (MeshBuilder.Ball b in balls) whole.AddSphere(b.Center, b.Radius, b.Rings, b.Segments, b.Color);
        var shape = new MeshBuilder();
        shape.AddBalls(balls);
        Mesh before = whole.ToMesh("whole"), after = shape.ToMesh("balls");
        AssertSeenAlike(before, after, Eyes(before.Bounds, below: true));
        if (set == "balls apart") Assert.Equal(before.TriangleCount, after.TriangleCount);
        else Assert.True(after.TriangleCount < before.TriangleCount, $"{after.TriangleCount} of {before.TriangleCount} triangles");
        if (set == "ball inside a ball") Assert.Equal(balls[0].Segments * 2 * (balls[0].Rings - 1), after.TriangleCount);
    }

    [Fact]
    public void A_ball_holds_the_points_inside_its_faces_and_not_those_between_its_faces_and_the_sphere()
    {
        var ball = new MeshBuilder.Ball(Vector3.Zero, 1f, 4, 6, Color.White);
        Assert.True(ball.Holds(new Vector3(0.5f, 0.2f, -0.3f), 0.01f));
        // On the equator midway between two corners the faces pass inside the sphere, at cos(30°) of its radius.
        Vector3 between = Vector3.Normalize(ball.Direction(2, 0) + ball.Direction(2, 1));
        Assert.True(ball.Holds(between * 0.85f, 0.01f));
        Assert.False(ball.Holds(between * 0.9f, 0.01f));
        Assert.False(ball.Holds(new Vector3(0f, 1.2f, 0f), 0f));
    }

    [Fact]
    public void Plates_set_into_a_box_and_a_unit_on_its_top_need_no_back_faces()
    {
        var whole = new MeshBuilder();
        var shape = new MeshBuilder();
        foreach ((MeshBuilder b, bool cut) in new[] { (whole, false), (shape, true) })
        {
            b.AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f), Color.White);
            // A lamp half sunk into the front, a plate lying on it, a unit resting on the top.
            b.AddBox(new Vector3(0.5f, 1f, 2f), new Vector3(0.4f, 0.2f, 0.04f), new Color(1f, 1f, 0f), cut ? BoxFaces.All & ~BoxFaces.MinusZ : BoxFaces.All);
            b.AddBox(new Vector3(-0.5f, 1f, 2.006f), new Vector3(0.4f, 0.3f, 0.012f), new Color(0f, 0f, 0f), cut ? BoxFaces.All & ~BoxFaces.MinusZ : BoxFaces.All);
            b.AddRoundedBox(new Vector3(0f, 2.1f, 0f), new Vector3(1f, 0.2f, 2f), 0.3f, 3, new Color(0.5f, 0.5f, 0.5f), top: true, underside: !cut);
        }
        Mesh before = whole.ToMesh("whole"), after = shape.ToMesh("cut");
        Assert.Equal(before.TriangleCount - 2 - 2 - 14, after.TriangleCount);
        AssertSeenAlike(before, after, Eyes(before.Bounds, below: true));
    }

    /// <summary>Eyes on three rings round the shape, above it and level with it, and (when asked) below it.</summary>
    private static List<Vector3> Eyes(Bounds bounds, bool below)
    {
        var eyes = new List<Vector3>();
        float distance = bounds.Size.Length() * 1.5f + 2f;
        foreach (float lift in below ? new[] { -0.6f, 0f, 0.3f, 0.8f } : new[] { 0f, 0.3f, 0.8f })
            for (int i = 0; i < 16; i++)
            {
                float a = MathF.Tau * (i + 0.37f) / 16f;
                eyes.Add(bounds.Center + new Vector3(MathF.Sin(a) * MathF.Sqrt(1f - lift * lift), lift, MathF.Cos(a) * MathF.Sqrt(1f - lift * lift)) * distance);
            }
        return eyes;
    }

    /// <summary>From every eye, a fan of rays over the shape meets the same nearest face (its distance and colour) in both meshes.</summary>
    private static void AssertSeenAlike(Mesh before, Mesh after, List<Vector3> eyes)
    {
        int hits = 0;
        Bounds b = before.Bounds;
        foreach (Vector3 eye in eyes)
            for (int i = 0; i <= 24; i++)
                for (int k = 0; k <= 24; k++)
                    for (int j = 0; j <= 2; j++)
                    {
                        var target = new Vector3(b.Min.X + b.Size.X * i / 24f, b.Min.Y + b.Size.Y * j / 2f, b.Min.Z + b.Size.Z * k / 24f);
                        Vector3 direction = Vector3.Normalize(target - eye);
                        (float t, Color c)? seen = Nearest(before, eye, direction), now = Nearest(after, eye, direction);
                        Assert.Equal(seen.HasValue, now.HasValue);
                        if (seen is not { } s || now is not { } n) continue;
                        hits++;
                        Assert.True(MathF.Abs(s.t - n.t) < 1e-3f, $"from {eye} toward {target}: {s.t} before, {n.t} after");
                        Assert.Equal(s.c, n.c);
                    }
        Assert.True(hits > 1000, $"{hits} rays met the shape");
    }

    private const float Edge = 1e-4f;

    /// <summary>The nearest face turned toward the ray (the back faces are culled), with the colour of its first corner.</summary>
    private static (float, Color)? Nearest(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        (float, Color)? best = null;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], e1 = mesh.Vertices[idx[t + 1]] - a, e2 = mesh.Vertices[idx[t + 2]] - a;
            if (Vector3.Dot(Vector3.Cross(e1, e2), direction) >= 0f) continue;
            Vector3 p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            Vector3 s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            // A little over the edges, so that no ray slips between two faces that share one.
            if (u < -Edge || u > 1f + Edge) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < -Edge || u + v > 1f + Edge) continue;
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0f && (best is not { } bt || d < bt.Item1)) best = (d, mesh.Colors[idx[t]]);
        }
        return best;
    }
}
