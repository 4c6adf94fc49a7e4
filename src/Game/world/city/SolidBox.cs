using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>A static box of the city for a collider: centre in world space, full size along its own axes, yaw in degrees about +Y.</summary>
public readonly record struct SolidBox(Vector3 Centre, Vector3 Size, float Yaw, SolidKind Kind)
{
    /// <summary>The same box as a volume, to attach as a solid <see cref="VolumeShape"/> or a collider.</summary>
    public Volume Volume => new(Centre, Size, Yaw);
}
