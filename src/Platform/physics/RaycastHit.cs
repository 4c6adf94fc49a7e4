/*
 * Holds one ray hit as a plain value, whose object properties are looked up through the collider
 * on each read.
 */
using System.Numerics;

namespace CityBus.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>
    /// Null when Collider is null, as in a default hit.
    /// </summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
}
