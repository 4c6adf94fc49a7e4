using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The city's baked light: one texture set per weather in the same layout, and what the bake cost.</summary>
/// <param name="Reused">The textures came from the last bake of the same city (a reload), so only the placing was done.</param>
public sealed record CityLightMaps(Texture2D[] Day, Texture2D[] Night, Texture2D[] Snow, int GroundRenderers, double BakeMilliseconds, bool Reused);
