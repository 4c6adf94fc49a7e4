/*
 * Describes a box to the physics world: a setter that really alters a value reports it through
 * Changed, and CreateShape turns size times scale into an engine shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityBus.Platform;

/// <summary>A box: centre and size in the object's own space (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Changed(); } }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Changed(); } }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Abs keeps edges positive under mirrored scale: size (2, 1, 0) at scale (-1, 1, 1) gives
        // (2, 1, 0), then the flat edge becomes 0.001.
        Vector3 s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }

    internal override float Volume(Vector3 scale)
    {
        // No minimum edge here, unlike CreateShape, so a flat box has volume 0.
        Vector3 s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }
}
