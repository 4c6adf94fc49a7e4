namespace CityBus.Game.World.City;

/// <summary>A piece of the city's meshes, made but not yet in the scene, and its triangle count.</summary>
public sealed record BakedPiece(List<BakedMesh> Meshes, int Triangles);
