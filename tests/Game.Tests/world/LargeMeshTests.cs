/*
 * Checks that geometry too big for one mesh is split without loss. One test parses a generated
 * plan with a huge hill, builds the city under a headless host and inspects the resulting meshes.
 * The other fills a MeshBuilder directly and compares what ToMeshes returns with what went in.
 */
using System.Numerics;
using System.Text;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.World;

public class LargeMeshTests
{
    /// <summary>
    /// The largest cells the reader takes and a hill of 25 by 12 cells over a tunnel: the hill's ground
    /// alone is more than 65,535 vertices.
    /// </summary>
    internal static string BigHillPlan()
    {
        const int inner = 25;
        var text = new StringBuilder("name = Big hill\ncell = 40\norigin = -540 -300\ngrid\n");
        // Adds an edge cell and a ground cell on both sides, so each row is 25 + 4 = 29 cells
        // wide, like the plain ground rows; the parser rejects a row whose length differs from the
        // first.
        string Row(char edge, char fill) => "g" + edge + new string(fill, inner) + edge + "g\n";
        text.Append(new string('g', inner + 4)).Append('\n');
        text.Append(Row('+', '-'));
        for (int i = 0; i < 6; i++) text.Append(Row('|', '9'));
        text.Append(Row('+', '='));
        for (int i = 0; i < 6; i++) text.Append(Row('|', '9'));
        text.Append(Row('+', '-'));
        text.Append(new string('g', inner + 4)).Append("\nend\n");
        return text.ToString();
    }

    [Fact]
    public void A_plan_the_reader_takes_builds_however_large_its_hill()
    {
        CityPlan plan = CityPlanParser.Parse(BigHillPlan(), "bighill.plan");
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(plan);
        MeshRenderer[] hill = city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Mesh!.Name.StartsWith("Hill", StringComparison.Ordinal)).ToArray();
        // Shows that the plan is big enough to need splitting: the hill's meshes together exceed
        // the limit, while the next check holds each single mesh to it.
        Assert.True(hill.Sum(r => r.Mesh!.VertexCount) > Mesh.MaxVertices);
        Assert.All(city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true),
            r => Assert.InRange(r.Mesh!.VertexCount, 1, Mesh.MaxVertices));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(21845)]
    [InlineData(21846)]
    [InlineData(50000)]
    public void A_builder_too_large_for_one_mesh_is_cut_into_parts_that_keep_every_triangle(int triangles)
    {
        var builder = new MeshBuilder();
        for (int t = 0; t < triangles; t++)
        {
            // Separate triangles, the worst case: three new vertices each.
            int a = builder.AddVertex(new Vector3(t, 0, 0), Vector3.UnitY, new Vector2(t, 0), Color.White);
            int b = builder.AddVertex(new Vector3(t, 0, 1), Vector3.UnitY, new Vector2(t, 1), Color.White);
            int c = builder.AddVertex(new Vector3(t + 1, 0, 0), Vector3.UnitY, new Vector2(t + 1, 0), Color.White);
            builder.AddTriangle(a, b, c);
        }
        List<Mesh> parts = builder.ToMeshes("piece");
        // Division rounded up. With a limit of 65,535, 21,845 triangles fill one part exactly,
        // 21,846 (65,538 vertices) need two and 50,000 need three. The count is exact because that
        // limit divides by three, so a full part wastes no vertex.
        Assert.Equal((triangles * 3 + Mesh.MaxVertices - 1) / Mesh.MaxVertices, parts.Count);
        Assert.Equal(triangles, parts.Sum(p => p.TriangleCount));
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, Mesh.MaxVertices));
        // Every triangle keeps its corners, in order.
        var corners = parts.SelectMany(p => p.Indices.Select(i => p.Vertices[i])).ToArray();
        for (int t = 0; t < triangles; t++)
        {
            // Position 3t of the flattened corners belongs to triangle t only if both the parts
            // and the triangles inside them keep their order.
            Assert.Equal(new Vector3(t, 0, 0), corners[3 * t]);
            Assert.Equal(new Vector3(t + 1, 0, 0), corners[3 * t + 2]);
        }
    }
}
