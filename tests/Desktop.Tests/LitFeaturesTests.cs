using CityBus.Desktop;

namespace CityBus.Desktop.Tests;

/// <summary>The world shader's program for a surface: a glow per vertex only where the UV sets are free to carry it.</summary>
public class LitFeaturesTests
{
    [Theory]
    [InlineData(false, false, false, (int)LitFeatures.EmissionPerVertex)]
    [InlineData(false, false, true, (int)(LitFeatures.EmissionPerVertex | LitFeatures.Fog))]
    [InlineData(true, false, true, (int)(LitFeatures.Textured | LitFeatures.Fog))]
    [InlineData(false, true, false, (int)LitFeatures.Lightmapped)]
    public void A_glow_per_vertex_is_kept_only_without_texture_or_light_map(bool textured, bool lightmapped, bool fog, int expected)
    {
        LitFeatures features = LitShader.Features(textured, lightmapped, seeThrough: false, fog, emissionPerVertex: true);
        Assert.Equal((LitFeatures)expected, features);
        Assert.True(LitShader.Asked(features));
        Assert.Equal(features & ~LitFeatures.EmissionPerVertex, LitShader.Features(textured, lightmapped, false, fog, emissionPerVertex: false));
    }
}
