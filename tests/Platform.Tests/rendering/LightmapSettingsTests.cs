/*
 * Checks that assigning LightmapSettings.Lightmaps replaces the whole set that Get reads by index,
 * and that an index outside the set, here 2 or -1, gives null. The two host blocks must run in
 * this order: the second shows that neither the lightmaps nor the fog of the first carry over.
 */
namespace CityBus.Platform.Tests.Rendering;

public class LightmapSettingsTests
{
    [Fact]
    public void Swapping_the_set_swaps_every_index_at_once_and_a_new_host_starts_without_one()
    {
        var day = new[] { new LightmapData(new Texture2D("day 0", 1, 1)), new LightmapData(new Texture2D("day 1", 1, 1)) };
        var night = new[] { new LightmapData(new Texture2D("night 0", 1, 1)), new LightmapData(new Texture2D("night 1", 1, 1)) };
        using (new HeadlessHost())
        {
            LightmapSettings.Lightmaps = day;
            Assert.Equal("day 1", LightmapSettings.Get(1)!.Name);
            LightmapSettings.Lightmaps = night;
            Assert.Equal("night 0", LightmapSettings.Get(0)!.Name);
            Assert.Equal("night 1", LightmapSettings.Get(1)!.Name);
            Assert.Null(LightmapSettings.Get(2));
            Assert.Null(LightmapSettings.Get(-1));
            RenderSettings.Fog = true;
        }
        using (new HeadlessHost())
        {
            Assert.Empty(LightmapSettings.Lightmaps);
            Assert.False(RenderSettings.Fog);
        }
    }
}
