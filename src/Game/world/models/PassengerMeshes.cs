using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The meshes of one passenger look's parts (the torso carries the head), shared by every figure of that look (they are never changed), and the
/// whole figure standing at rest in one mesh.
/// </summary>
public sealed record PassengerMeshes(Mesh Hips, Mesh Torso, Mesh LeftArm, Mesh RightArm, Mesh LeftThigh, Mesh RightThigh, Mesh Shin, Mesh Whole);
