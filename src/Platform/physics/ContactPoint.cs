using System.Numerics;

namespace CityBus.Platform;

/// <summary>One point where two colliders touch; the normal points from the other collider toward this one.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
