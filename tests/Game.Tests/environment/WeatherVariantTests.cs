/*
 * Checks how the stored "Weather" and "Mode" numbers become light maps, sky, colours and surface
 * materials. Looks supplies a separate object for each variant, so comparing references shows
 * which one was picked. Switcher and Surface add the components under test, which act as they are
 * added, so the preferences must be written first. The last test covers UpdateLightmaps, which
 * keeps a renderer's place in the light map.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The stored weather picks the light maps, skybox and colours; the stored mode picks the materials.</summary>
public class WeatherVariantTests
{
    /// <summary>
    /// Each array runs day, night, snow, so a variant number from the test data is also the index
    /// of the expected object.
    /// </summary>
    private sealed class Looks
    {
        public readonly Texture2D[][] Sets = { new[] { Map("day") }, new[] { Map("night") }, new[] { Map("snow") } };
        public readonly SkyboxMaterial[] Skies = { new("day sky"), new("night sky"), new("snow sky") };
        public readonly Color[] Colours = { new(1f, 0.9f, 0.8f), new(0.1f, 0.1f, 0.3f), new(0.9f, 0.9f, 1f) };
        public readonly Material[] Materials = { new("day"), new("night"), new("snow") };
        /// <summary>
        /// Stands for the material a renderer had before; finding it afterwards proves that nothing
        /// was replaced.
        /// </summary>
        public readonly Material Original = new("as built");
    }

    private static Texture2D Map(string name) => new(name, 2, 2);

    /// <summary>
    /// The fields are filled in before AddComponent because the switcher applies the stored weather
    /// while being added. No frame is stepped before the results are checked.
    /// </summary>
    private static (LightMapSwitcher Switcher, Light Sun) Switcher(Looks l)
    {
        var sunObject = new GameObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        LightMapSwitcher switcher = new GameObject("Switcher").AddComponent(new LightMapSwitcher
        {
            DirectionalLight = sun,
            Lightmap01_Color = l.Sets[0], Lightmap02_Color = l.Sets[1], Lightmap03_Color = l.Sets[2],
            Skybox01 = l.Skies[0], Skybox02 = l.Skies[1], Skybox03 = l.Skies[2],
            SkyboxLightColor01 = l.Colours[0], SkyboxLightColor02 = l.Colours[1], SkyboxLightColor03 = l.Colours[2],
        });
        return (switcher, sun);
    }

    private static MeshRenderer Surface(Looks l)
    {
        var go = new GameObject("Surface");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // Set before the replacer is added; set afterwards, it would overwrite the replacer's
        // pick.
        r.Material = l.Original;
        go.AddComponent(new MeshReplacer { DayMaterial = l.Materials[0], NightMaterial = l.Materials[1], SnowMaterial = l.Materials[2] });
        return r;
    }

    // Variant: 0 day, 1 night, 2 snow. Material: the variant's index, or -1 for unchanged.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]      // free drive keeps day materials under night light
    [InlineData(2, 0, 2, 0)]
    [InlineData(null, 0, 0, 0)]   // no key: day
    [InlineData(7, 0, 2, 0)]      // any other weather is snow
    [InlineData(0, 2, 0, 0)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(null, 2, 0, 0)]
    [InlineData(7, 2, 2, 2)]
    [InlineData(0, 9, 0, -1)]     // an unknown mode leaves the material, the light still follows the weather
    [InlineData(1, 9, 1, -1)]
    [InlineData(2, 9, 2, -1)]
    [InlineData(null, 9, 0, -1)]
    [InlineData(7, 9, 2, -1)]
    public void Weather_sets_light_maps_sky_and_colours_and_mode_sets_materials(int? weather, int mode, int variant, int material)
    {
        using var host = new HeadlessHost();
        // A null weather writes nothing, which tests the missing key rather than a stored 0.
        if (weather is int w) PlayerPrefs.SetInt("Weather", w);
        PlayerPrefs.SetInt("Mode", mode);
        var l = new Looks();
        (_, Light sun) = Switcher(l);
        MeshRenderer surface = Surface(l);

        Assert.Single(LightmapSettings.Lightmaps);
        Assert.Same(l.Sets[variant][0], LightmapSettings.Get(0));
        Assert.Same(l.Skies[variant], RenderSettings.Skybox);
        Assert.Equal(l.Colours[variant], sun.Color);
        Assert.Equal(l.Colours[variant], RenderSettings.AmbientSkyColor);
        // Weather 7 in mode 2 expects the snow material; in mode 9 the index is -1 and the surface
        // must still hold its original.
        Assert.Same(material < 0 ? l.Original : l.Materials[material], surface.Material);
    }

    [Fact]
    public void A_variant_without_textures_installs_an_empty_set_and_still_sets_sky_and_colours()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("Weather", 1);
        var l = new Looks();
        // Must come before Switcher, which hands this array to the component.
        l.Sets[1] = Array.Empty<Texture2D>();
        // Something to clear: without it, the empty set below could just mean that nothing was
        // ever installed.
        LightmapSettings.Lightmaps = new[] { new LightmapData(Map("left over")) };
        (LightMapSwitcher switcher, Light sun) = Switcher(l);

        Assert.Empty(LightmapSettings.Lightmaps);
        Assert.Empty(switcher.lightmapdata02);
        Assert.Same(l.Skies[1], RenderSettings.Skybox);
        Assert.Equal(l.Colours[1], sun.Color);
        Assert.Equal(l.Colours[1], RenderSettings.AmbientSkyColor);

        // The test leaves the stored weather at 1, so the day set can only come from the call
        // itself.
        switcher.SetLightMap01();   // switching later swaps the whole set
        Assert.Same(l.Sets[0][0], LightmapSettings.Get(0));
        Assert.Same(l.Skies[0], RenderSettings.Skybox);
    }

    [Fact]
    public void Apply_data_leaves_the_tiling_offset_in_force()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Piece");
        // Off while the parts are added, so that switching on is the event being tested.
        go.SetActive(false);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        var scaleOffset = new Vector4(0.5f, 0.5f, 0.1f, 0.2f);
        // Differs from scaleOffset in every component, so the checks can tell which of the two
        // won.
        var tilingOffset = new Vector4(0.25f, 0.3f, 0.6f, 0.7f);
        go.AddComponent(new UpdateLightmaps { Index = 3, ScaleOffset = scaleOffset, TilingOffset = tilingOffset });

        go.SetActive(true);   // switching on re-applies the stored placement
        Assert.Equal(3, r.LightmapIndex);
        Assert.Equal(tilingOffset, r.LightmapScaleOffset);

        // Spoils both values, so that only a second switching on can bring them back.
        r.LightmapIndex = 0;
        r.LightmapScaleOffset = Vector4.One;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(3, r.LightmapIndex);
        Assert.Equal(tilingOffset, r.LightmapScaleOffset);

        UpdateLightmaps keeper = go.GetComponent<UpdateLightmaps>()!;
        // GetData works the other way, from renderer to component. ScaleOffset already had this
        // value, so the TilingOffset check is the one that shows the copy.
        r.LightmapScaleOffset = scaleOffset;
        keeper.GetData();
        Assert.Equal(scaleOffset, keeper.ScaleOffset);
        Assert.Equal(scaleOffset, keeper.TilingOffset);
    }
}
