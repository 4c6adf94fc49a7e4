using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// One weather's light: the colour of the sun and of the ambient sky light (one colour, as the light-map
/// switcher sets both), the sky's own tint in the baked shade, the skybox, the fog and which lamps burn.
/// </summary>
public sealed class WeatherLook
{
    public required WeatherVariant Variant { get; init; }
    public required Color Light { get; init; }

    /// <summary>Colour of the light from the open sky in the baked shade (bluish by day).</summary>
    public required Color SkyTint { get; init; }

    public required SkyboxMaterial Skybox { get; init; }
    public required Color FogColor { get; init; }
    public required float FogDensity { get; init; }

    /// <summary>Street lamps, lit windows, signs and vehicle lamps burn.</summary>
    public bool LampsLit { get; init; }
}
