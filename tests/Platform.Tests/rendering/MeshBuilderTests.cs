/*
 * Builds a mesh for each named shape and checks its counts, normals and winding, then the bounds
 * of a box and how Append treats a mirroring transform. Shapes lists the names with their expected
 * counts and Make turns a name into a mesh. Outward is judged from the centre of the bounds, which
 * works because the solids built here are convex.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// A count of -1 is left unchecked. The cylinder has 8 segments: two rings of 9 side vertices,
    /// plus 3 corners for each of the 8 triangles in both caps, 18 + 48 = 66.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // name, vertices, triangles
        { "box", 24, 12 },
        { "plane", 4, 2 },
        { "cylinder", 2 * 9 + 8 * 2 * 3, 8 * 2 + 8 * 2 },
        { "rounded box", -1, -1 },
        { "extrusion", 4 * 4 + 2 * 2 * 3, 4 * 2 + 2 * 2 },
        { "sphere", 5 * 9, 2 * 8 + 2 * 8 * 2 },
    };

    private static Mesh Make(string shape)
    {
        var b = new MeshBuilder();
        Vector3 c = new(1f, 2f, 3f);
        switch (shape)
        {
            case "box": b.AddBox(c, new Vector3(2f, 4f, 6f), Color.White); break;
            case "plane": b.AddPlane(c, new Vector2(3f, 5f), Color.White); break;
            case "cylinder": b.AddCylinder(c - new Vector3(0f, 1f, 0f), 1f, 1f, 2f, 8, Color.White); break;
            case "rounded box": b.AddRoundedBox(c, new Vector3(2f, 1f, 4f), 0.4f, 3, Color.White); break;
            case "extrusion":
                // A 2 m square outline, extruded from 1 m up to 3 m.
                b.AddExtrusion(new[] { new Vector2(0f, 4f), new Vector2(2f, 4f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, 1f, 2f, Color.White);
                break;
            case "sphere": b.AddSphere(c, 1.5f, 4, 8, Color.White); break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_counts_unit_outward_normals_and_fronts_that_agree(string shape, int vertices, int triangles)
    {
        Mesh mesh = Make(shape);
        if (vertices >= 0) Assert.Equal(vertices, mesh.VertexCount);
        if (triangles >= 0) Assert.Equal(triangles, mesh.TriangleCount);
        Vector3 centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // The plane is left out because its centre lies in its own surface, which makes the
            // dot product zero.
            if (shape != "plane") Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0f, $"{shape} normal {i} points inward");
        }
        // Fronts wind clockwise seen from outside: the edge cross product runs with the normals.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            Vector3 face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle without area has no direction to compare.
            if (face.LengthSquared() < 1e-12f) continue;
            // On curved shapes a corner's normal need not match the face, so the three are summed;
            // only the sign of the dot product matters.
            Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Box_bounds_are_its_centre_and_size()
    {
        Mesh mesh = Make("box");
        Assert.Equal(new Vector3(1f, 2f, 3f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.Bounds.Size);
    }

    [Fact]
    public void Append_applies_the_transform_and_keeps_fronts_outside_under_a_mirror()
    {
        var unit = new MeshBuilder();
        unit.AddBox(Vector3.Zero, Vector3.One, Color.White);
        Mesh box = unit.ToMesh("unit");
        var b = new MeshBuilder();
        // The left matrix applies first: the box is mirrored about the origin, then moved to x =
        // 10. The other order would land it at -10.
        b.Append(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));
        Mesh mirrored = b.ToMesh("mirrored");
        Assert.Equal(new Vector3(10f, 0f, 0f), mirrored.Bounds.Center);
        for (int t = 0; t < mirrored.Indices.Length; t += 3)
        {
            int i0 = mirrored.Indices[t], i1 = mirrored.Indices[t + 1], i2 = mirrored.Indices[t + 2];
            Vector3 face = Vector3.Cross(mirrored.Vertices[i1] - mirrored.Vertices[i0], mirrored.Vertices[i2] - mirrored.Vertices[i0]);
            // Both checks are needed: if winding and normals were turned inward together, this one
            // would still pass and the next would fail.
            Assert.True(Vector3.Dot(face, mirrored.Normals[i0]) > 0f);
            Assert.True(Vector3.Dot(mirrored.Normals[i0], mirrored.Vertices[i0] - mirrored.Bounds.Center) > 0f);
        }
    }
}
