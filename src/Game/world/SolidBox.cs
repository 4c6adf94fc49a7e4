using System.Numerics;

namespace CityBus.Game.World;

/// <summary>A static box of the city for a collider: centre in world space, full size along its own axes, yaw in degrees about +Y.</summary>
public readonly record struct SolidBox(Vector3 Centre, Vector3 Size, float Yaw, SolidKind Kind);
