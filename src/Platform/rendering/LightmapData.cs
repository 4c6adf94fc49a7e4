namespace CityBus.Platform;

/// <summary>One baked light map of a light-map set: the light that falls on static surfaces, as a colour texture.</summary>
public sealed class LightmapData
{
    public LightmapData() { }

    public LightmapData(Texture2D color) => LightmapColor = color;

    public Texture2D? LightmapColor { get; set; }
}
