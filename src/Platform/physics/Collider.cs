using Jitter2.Collision.Shapes;

namespace CityBus.Platform;

/// <summary>
/// A solid shape or a trigger volume. On an object with a rigid body above it (itself or a parent) it is
/// part of that body; otherwise it is static. The physics world picks changes up before its next step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial _material = PhysicsMaterial.Default;

    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal int WorldSlot = -1;
    internal int RayStamp;                     // the last ray grid walk that offered this box
    internal int MovingBox = -1;               // its box in the moving bodies' ray grid, as last filled
    internal int AheadSlot = -1;               // its place among the static boxes being made ahead, if it is one
    internal int StaticFiled = -1;             // its box's number in the static ray grid, as last filed
    internal bool ShapeDirty = true;
    internal Rigidbody? Owner;                 // body this collider is part of; null when static
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal System.Numerics.Vector3 HalfExtents;        // of the placed box, world units
    internal System.Numerics.Vector3 ShapeOffset;        // box centre in its engine body's frame
    internal System.Numerics.Quaternion ShapeRotation = System.Numerics.Quaternion.Identity;
    internal System.Numerics.Vector3 PlacedPosition;
    internal System.Numerics.Quaternion PlacedRotation;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>Surface values; a body takes friction and bounciness from its first solid collider.</summary>
    public PhysicsMaterial Material
    {
        get => _material;
        set { _material = value ?? PhysicsMaterial.Default; Changed(); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { PhysicsWorld.Get().EnsureBuilt(); return Owner; }
    }

    internal abstract RigidBodyShape CreateShape(System.Numerics.Vector3 scale);

    /// <summary>Centre of the shape in the collider's own object space.</summary>
    internal abstract System.Numerics.Vector3 LocalCenter { get; }

    internal abstract float Volume(System.Numerics.Vector3 scale);

    protected void Changed()
    {
        if (IsActiveAndEnabled) PhysicsWorld.Get().MarkChanged(this);
    }

    public override void OnEnable() => PhysicsWorld.Get().Register(this);
    public override void OnDisable() => PhysicsWorld.Get().Unregister(this);
}
