namespace CityBus.Game.Environment;

/// <summary>Where the city's light map lies: its first corner on the ground, its size in texels and a texel's side in metres.</summary>
internal readonly record struct CityLightGrid(float X0, float Z0, int Width, int Height, float Texel);
