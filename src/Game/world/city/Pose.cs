using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A place and a heading on the ground: where something stands and which way it faces.</summary>
/// <param name="Yaw">Degrees about +Y; 0 faces north (+Z), 90 east (+X).</param>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Platform.Rotation.Euler(0f, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void ApplyTo(Transform transform) => transform.SetPositionAndRotation(Position, Rotation);
}

/// <summary>A box-shaped trigger volume: centre, full size along its own axes, and its yaw.</summary>
public readonly record struct Volume(Vector3 Centre, Vector3 Size, float Yaw)
{
    public Quaternion Rotation => Platform.Rotation.Euler(0f, Yaw, 0f);

    /// <summary>The four ground corners of the box, then its centre.</summary>
    public Vector3[] FootprintPoints()
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, Rotation) * (Size.X / 2f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation) * (Size.Z / 2f);
        Vector3 c = Centre with { Y = 0f };
        return new[] { c + right + forward, c + right - forward, c - right + forward, c - right - forward, c };
    }
}
