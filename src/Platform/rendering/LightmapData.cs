namespace CityBus.Platform;

/// <summary>
/// One baked light map of a light-map set: the light that falls on static surfaces, as a colour texture.
/// A texel holds half the light (0.5 is full white light), so baked light can be up to twice as bright;
/// it replaces the sun and the ambient light on the renderers that use it.
/// </summary>
public sealed class LightmapData
{
    public LightmapData() { }

    public LightmapData(Texture2D color) => LightmapColor = color;

    public Texture2D? LightmapColor { get; set; }
}
