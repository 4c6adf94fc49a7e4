/*
 * Builds the showcase street in a headless host and checks its camera, sun, fog, skybox and
 * lightmap, and that its static meshes were merged.
 */
using CityBus.Game.Scenes.Showcase;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_street_is_lit_fogged_seen_by_the_main_camera_and_merged_into_few_meshes()
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("Showcase", ShowcaseScene.Build);
        using var host = new HeadlessHost();
        host.Start("Showcase");
        host.Step(2);

        Assert.NotNull(Camera.Main);
        Assert.Equal(Camera.MainCameraTag, Camera.Main!.Tag);
        Assert.NotNull(Light.Sun);
        Assert.True(RenderSettings.Fog);
        Assert.NotNull(RenderSettings.Skybox);
        Assert.Single(LightmapSettings.Lightmaps);

        MeshRenderer[] all = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        // Moving things (buses, the door, the pedestrian) are never merged; the rest of the street is.
        int moving = all.Count(r => !r.IsStatic && !r.IsBatch);
        // Originals are the static, unmerged renderers, counted even when inactive. The registry
        // holds what is still drawn, so subtracting the moving ones leaves the rest of the street.
        // With 200 originals at most 66 may remain, since 66 * 3 = 198 passes and 67 * 3 = 201
        // does not.
        int originals = all.Count(r => !r.IsBatch) - moving;
        int drawn = RenderRegistry.Current.Renderers.Count - moving;
        Assert.True(originals >= 200, $"only {originals} objects in the street");
        Assert.True(drawn * 3 < originals, $"{drawn} renderers still drawn for {originals} objects");
        Assert.True(RenderRegistry.Current.Sprites.Count > 10);
    }

}
