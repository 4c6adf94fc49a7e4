using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>One mesh of a baked piece of the city with how it is drawn.</summary>
public readonly record struct BakedMesh(Mesh Mesh, Material Material, float FarFrom, float DrawDistance);
