using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

public class PlaySceneCityTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 11)]
    public void The_city_is_merged_and_the_camera_still_sees_every_building_before_it(int mode, int level)
    {
        using PlayScene play = new PlayScene(mode, level).Begin();
        play.Host.Step(60);

        // Built while its world was switched off, the city is merged all the same: its details by small squares, so
        // there are a few thousand batches, of which a view draws a few hundred (checked below).
        GameObject city = GameObject.Find(CityGeometry.RootName)!;
        List<MeshRenderer> drawing = city.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        Assert.InRange(drawing.Count, 50, 3_000);
        // Only a piece with nothing of its material in its area (a shelter's glass) is left to draw on its own.
        Assert.True(drawing.Count(r => !r.IsBatch) < drawing.Count / 10, $"{drawing.Count(r => !r.IsBatch)} of {drawing.Count} city renderers are not merged");

        // Every view the bus's view button gives: the orbit camera, the chase camera, the cabin.
        int seen = 0, paned = 0;
        for (int view = 0; view < 3; view++)
        {
            if (view > 0) play.Driver.ChangeCamera();
            play.Host.Step(5);
            Camera camera = RenderRegistry.Current.Cameras.Single(c => c.IsActiveAndEnabled);
            Frustum frustum = camera.GetFrustum();
            Vector3 eye = camera.Transform.Position;
            int drawn = drawing.Count(r => RenderCulling.InView(frustum, eye, r, r.WorldBounds, out _, camera.DetailDistanceScale));
            Assert.InRange(drawn, 1, 600);
            Transform solids = GameObject.Find(CityColliders.RootName)!.Transform;
            for (int i = 0; i < solids.ChildCount; i++)
            {
                Transform building = solids.GetChild(i);
                if (building.Name != nameof(SolidKind.Building)) continue;
                var box = new Bounds(building.Position, building.GameObject.GetComponent<BoxCollider>()!.Size);
                float distance = MathF.Sqrt(RenderCulling.DistanceSquared(box, eye));
                if (distance > 300f || !frustum.Intersects(box)) continue;
                seen++;
                Assert.True(Drawn(drawing, "City structure", box, frustum, eye), $"view {view}: the walls of the building at {box.Center} are culled");
                // Details switch by the square their cell's middle lies in, up to half a cell beside the building;
                // a one-storey shed may have no windows at all.
                if (distance > CityDrawDistances.Windows - 30f || box.Size.Y < 2f * CityBuildingModel.ClassHeight) continue;
                paned++;
                Assert.True(Drawn(drawing, "City windows", box, frustum, eye),
                    $"view {view}: the windows of the building at {box.Center}, {distance:F0} m away, are culled");
            }
        }
        Assert.True(seen > 0 && paned > 0, $"the views look at {seen} buildings, {paned} near enough for their windows");
    }

    [Fact]
    public void The_far_citys_blocks_are_lit_and_dressed_for_the_weather_like_the_areas_they_draw()
    {
        using PlayScene play = new PlayScene(1, 1).Begin();
        play.Host.Step(2);
        MeshRenderer[] all = GameObject.Find(CityGeometry.RootName)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        List<MeshRenderer> blocks = all.Where(r => r.IsFarBlock).ToList();
        Assert.NotEmpty(blocks);
        foreach (MeshRenderer block in blocks)
        {
            // What the block stands for: the batches and pieces that draw its areas near.
            MeshRenderer[] areas = all.Where(r => r.FarBlock == block).ToArray();
            Assert.True(areas.Length >= 2, $"{block.GameObject.Name} stands for {areas.Length} areas");
            Assert.All(areas, r => Assert.True(r.Enabled && r.Material == block.Material && r.LightmapIndex == block.LightmapIndex && Nullable.Equals(r.CoarseBounds, block.DetailBounds)));
            bool dressed = block.GameObject.GetComponent<MeshReplacer>() != null;
            Assert.All(areas, r => Assert.Equal(dressed, r.GameObject.GetComponent<MeshReplacer>() != null));
        }
        Assert.Contains(blocks, b => b.LightmapIndex >= 0);
        Assert.Contains(blocks, b => b.GameObject.GetComponent<MeshReplacer>() != null);
    }

    /// <summary>A batch of this material (or its night or snow look, named after it) that the camera draws covers part of the box.</summary>
    private static bool Drawn(List<MeshRenderer> drawing, string material, Bounds box, Frustum view, Vector3 eye) =>
        drawing.Any(r => r.Material!.Name.StartsWith(material, StringComparison.Ordinal) && Overlap(r.WorldBounds, box) && RenderCulling.InView(view, eye, r, r.WorldBounds, out _));

    private static bool Overlap(Bounds a, Bounds b) =>
        Vector3.Max(a.Min, b.Min) is var lo && Vector3.Min(a.Max, b.Max) is var hi && lo.X <= hi.X && lo.Y <= hi.Y && lo.Z <= hi.Z;
}
