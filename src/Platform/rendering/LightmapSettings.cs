namespace CityBus.Platform;

/// <summary>
/// The scene's active light-map set. Renderers keep their light-map index; assigning a new array
/// swaps the textures they sample all at once (day, night and snow sets).
/// </summary>
public static class LightmapSettings
{
    static LightmapSettings() => PlatformStatics.Register(Reset);

    public static LightmapData[] Lightmaps { get; set; } = Array.Empty<LightmapData>();

    /// <summary>The texture at a renderer's light-map index, or null when the index has none.</summary>
    public static Texture2D? Get(int index) =>
        (uint)index < (uint)Lightmaps.Length ? Lightmaps[index]?.LightmapColor : null;

    internal static void Reset() => Lightmaps = Array.Empty<LightmapData>();
}
