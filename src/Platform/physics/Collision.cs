using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A contact between two colliders as one side sees it. The physics world reuses the object for every
/// delivery: read it inside the message, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>Own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to this one at the contact, just before it was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }
}
