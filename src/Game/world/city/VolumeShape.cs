using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The box a trigger or solid volume occupies, in its object's frame. It draws and collides with nothing:
/// the scene that uses the volume gives it a box collider of this size.
/// </summary>
public sealed class VolumeShape : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool IsTrigger = true;

    /// <summary>Places an object at a volume and describes the box on it.</summary>
    public static VolumeShape Attach(GameObject target, Volume volume, bool isTrigger = true)
    {
        target.Transform.SetPositionAndRotation(volume.Centre, volume.Rotation);
        VolumeShape shape = target.AddComponent<VolumeShape>();
        shape.Size = volume.Size;
        shape.IsTrigger = isTrigger;
        return shape;
    }

    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world) - Center;
        Vector3 half = Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
