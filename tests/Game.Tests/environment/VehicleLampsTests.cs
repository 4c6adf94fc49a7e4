using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>A vehicle's night lamps draw all its lenses at once, each lens where its lamp stands, in its lamp's colour and glow.</summary>
public class VehicleLampsTests
{
    [Theory]
    [InlineData(1.8f, false, 0.65f)]   // a car: a pair of lenses at each end, 0.25 m in from its sides
    [InlineData(0.3f, true, 0f)]       // a bike: one lens at each end, on its middle
    public void The_lenses_are_one_draw_each_lit_as_its_lamp(float width, bool single, float lensX)
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("Lamps", _ => { });
        using var host = new HeadlessHost();
        host.Start(0);
        var car = new GameObject("Car");
        VehicleLamps lamps = VehicleLamps.Add(car, width, 2f, 0.7f, 0f, single);

        MeshRenderer[] drawn = lamps.Lamps!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(2, drawn.Length);
        Assert.Single(drawn, r => r.Material == VehicleLamps.Beam);
        MeshRenderer lenses = Assert.Single(drawn, r => r.Material == VehicleLamps.Lenses);
        Assert.True(lenses.Material!.EmissionPerVertex);
        Mesh mesh = lenses.Mesh!;
        Assert.True(Vector3.Distance(new Vector3(0f, 0.7f, 0f), mesh.Bounds.Center) < 1e-4f, mesh.Bounds.ToString());
        Assert.True(Vector3.Distance(new Vector3(lensX + 0.16f, 0.065f, 2.05f), mesh.Bounds.Extents) < 1e-4f, mesh.Bounds.ToString());

        // The head lenses face forward in the head lamp's colour and glow, the tail lenses back in the tail lamp's.
        int front = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            bool head = mesh.Vertices[i].Z > 0f;
            Material lamp = head ? VehicleLamps.Head : VehicleLamps.Tail;
            Assert.InRange(MathF.Abs(mesh.Vertices[i].Z), 2.01f, 2.05f);
            Assert.Equal(lamp.Color, mesh.Colors[i]);
            Color glow = lamp.EmissionColor;
            Assert.Equal(new Vector3(glow.R, glow.G, glow.B), new Vector3(mesh.Uv[i].X, mesh.Uv[i].Y, mesh.Uv2![i].X));
            if (head) front++;
        }
        Assert.Equal(mesh.VertexCount / 2, front);
    }

    [Fact]
    public void A_plainly_painted_body_draws_the_lenses_in_it_by_night_only()
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("Lamps", _ => { });
        using var host = new HeadlessHost();
        host.Start(0);
        var sunObject = new GameObject("Sun");
        LightMapSwitcher switcher = CityWeather.AddSwitcher(sunObject, sunObject.AddComponent<Light>(), [], [], []);
        switcher.SetLightMap01();
        var car = new GameObject("Car");
        var box = new MeshBuilder();
        box.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1f, 4f), new Color(0.2f, 0.3f, 0.8f));
        Mesh dayMesh = box.ToMesh("Body");
        var paint = new Material("Paint", Color.White);
        MeshRenderer body = new GameObject("Body", car.Transform).AddComponent<MeshRenderer>();
        body.Mesh = dayMesh;
        body.Material = paint;
        VehicleLamps lamps = VehicleLamps.Add(car, 1.8f, 2f, 0.7f, 0f, false, body);

        // The lamps' own renderers are only the beam: the lenses go in the body.
        Assert.Single(lamps.Lamps!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Material == VehicleLamps.Beam);
        host.Step(1);
        Assert.Same(dayMesh, body.Mesh);
        Assert.Same(paint, body.Material);

        switcher.SetLightMap02();
        host.Step(1);
        Mesh lit = body.Mesh!;
        Assert.True(body.Material!.EmissionPerVertex);
        Assert.Equal(Color.White, body.Material.Color);
        Assert.Equal(dayMesh.VertexCount + 4 * 24, lit.VertexCount); // four lenses, boxes of 24 corners
        for (int i = 0; i < lit.VertexCount; i++)
        {
            Vector3 glow = new(lit.Uv[i].X, lit.Uv[i].Y, lit.Uv2![i].X);
            if (i < dayMesh.VertexCount)
            {
                // The body as it was, glowing nothing.
                Assert.Equal(dayMesh.Vertices[i], lit.Vertices[i]);
                Assert.Equal(dayMesh.Colors[i], lit.Colors[i]);
                Assert.Equal(Vector3.Zero, glow);
                continue;
            }
            Material lamp = lit.Vertices[i].Z > 0f ? VehicleLamps.Head : VehicleLamps.Tail;
            Assert.Equal(lamp.Color, lit.Colors[i]);
            Assert.Equal(new Vector3(lamp.EmissionColor.R, lamp.EmissionColor.G, lamp.EmissionColor.B), glow);
        }
        Assert.Equal(dayMesh.Indices, lit.Indices.Take(dayMesh.Indices.Length));

        switcher.SetLightMap01();
        host.Step(1);
        Assert.Same(dayMesh, body.Mesh);
        Assert.Same(paint, body.Material);
    }
}
