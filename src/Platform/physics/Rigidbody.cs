using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// A moving body driven by the physics world. Its colliders are the colliders on its object and below
/// (down to another body). Velocities are world space: metres per second and radians per second.
/// Drag is per physics step: v ← v / (1 + Drag × dt); AngularDrag the same for the spin.
/// Setting the object's transform teleports the body (velocity kept).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _autoCenterOfMass = true;
    private bool _isKinematic;
    private bool _freezeX, _freezeY, _freezeZ;
    private Vector3 _pendingVelocity, _pendingAngular;

    internal JBody? Body;
    internal JBody? Parked;                       // the engine body kept while switched off, to come back without a new one
    internal int WorldSlot = -1;
    internal bool Dirty = true;
    internal Vector3 Force, Torque;
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;
    internal Vector3 HeldShift;                   // metres a held body was moved by its transform since the last step
    internal Vector3 ComLocal;                    // centre of mass used, in the object's space
    internal readonly List<Collider> Colliders = new(8);
    internal readonly List<WheelCollider> Wheels = new(4);
    internal VehicleSolver.Tyre[] Tyres = new VehicleSolver.Tyre[4];   // a car's four, made with the body rather than on its first step

    public float Drag = 0f;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;

    private bool _neverSleep;

    /// <summary>True keeps the body awake (bodies that sit in trigger volumes). Bodies with wheels never sleep.</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            PhysicsWorld.ApplySleep(this);
            if (value) Body?.SetActivationState(true);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is above 0.");
            _mass = value; MarkDirty();
        }
    }

    /// <summary>Centre of mass in the object's space; setting it stops the automatic centre.</summary>
    public Vector3 CenterOfMass
    {
        get { PhysicsWorld.Get().EnsureBuilt(); return ComLocal; }
        set { _centerOfMass = value; _autoCenterOfMass = false; MarkDirty(); }
    }

    internal bool AutoCenterOfMass => _autoCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>A kinematic body is moved only by its transform; switching it on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _pendingVelocity = _pendingAngular = Vector3.Zero;
            if (Body != null) PhysicsWorld.Get().ApplyMotionType(this);
        }
    }

    /// <summary>Stops turning about the world X, Y or Z axis.</summary>
    public bool FreezeRotationX { get => _freezeX; set { _freezeX = value; ApplyFreeze(); } }
    public bool FreezeRotationY { get => _freezeY; set { _freezeY = value; ApplyFreeze(); } }
    public bool FreezeRotationZ { get => _freezeZ; set { _freezeZ = value; ApplyFreeze(); } }

    public Vector3 Velocity
    {
        get => BuiltBody() is { } b ? (Vector3)b.Velocity : _pendingVelocity;
        set
        {
            if (_isKinematic) return;
            if (BuiltBody() is { } b) { b.Velocity = value; b.SetActivationState(true); }
            else _pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => BuiltBody() is { } b ? (Vector3)b.AngularVelocity : _pendingAngular;
        set
        {
            if (_isKinematic) return;
            if (BuiltBody() is { } b) { b.AngularVelocity = value; b.SetActivationState(true); }
            else _pendingAngular = value;
        }
    }

    public bool IsSleeping => LiveBody() is { } b && !b.IsActive;
    public void WakeUp() => LiveBody()?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Torque in newton-metres about world axes (or its impulse or velocity change by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += ApplyInertia(torque); break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        Vector3 arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                Force += force; Torque += Vector3.Cross(arm, force); break;
            case ForceMode.Acceleration:
                Force += force * _mass; Torque += Vector3.Cross(arm, force * _mass); break;
            case ForceMode.Impulse:
                Velocity += force / _mass; AngularVelocity += ApplyInverseInertia(Vector3.Cross(arm, force)); break;
            case ForceMode.VelocityChange:
                Velocity += force; AngularVelocity += ApplyInverseInertia(Vector3.Cross(arm, force * _mass)); break;
        }
        WakeUp();
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        JBody? b = LiveBody();
        if (b == null) return _pendingVelocity + Vector3.Cross(_pendingAngular, worldPoint - WorldCenterOfMass);
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    internal void MarkDirty()
    {
        Dirty = true;
        if (IsActiveAndEnabled) PhysicsWorld.Get().MarkStructureChanged();
    }

    internal void TakePending(JBody body)
    {
        body.Velocity = _pendingVelocity;
        body.AngularVelocity = _pendingAngular;
        _pendingVelocity = _pendingAngular = Vector3.Zero;
    }

    internal Jitter2.Dynamics.MotionAxes AllowedAxes
    {
        get
        {
            var axes = Jitter2.Dynamics.MotionAxes.All;
            if (_freezeX) axes &= ~Jitter2.Dynamics.MotionAxes.AngularX;
            if (_freezeY) axes &= ~Jitter2.Dynamics.MotionAxes.AngularY;
            if (_freezeZ) axes &= ~Jitter2.Dynamics.MotionAxes.AngularZ;
            return axes;
        }
    }

    private void ApplyFreeze()
    {
        if (Body != null) Body.AllowedMotion = AllowedAxes;
    }

    /// <summary>
    /// The body as it stands, without bringing the world up to date first: a body not made yet takes the
    /// velocities it is given when it is made, and a rebuild keeps a body's velocities, so setting one
    /// during a level's set-up need not rebuild the whole world.
    /// </summary>
    private JBody? BuiltBody() => IsActiveAndEnabled ? Body : null;

    private JBody? LiveBody()
    {
        if (!IsActiveAndEnabled) return null;
        PhysicsWorld.Get().EnsureBuilt();
        return Body;
    }

    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        JBody? b = LiveBody();
        if (b == null) return v / _mass;
        return Inertia.MultiplyInverseWorld(b, v);
    }

    private Vector3 ApplyInertia(Vector3 v)
    {
        JBody? b = LiveBody();
        if (b == null) return v * _mass;
        JSymmetricMatrix.Inverse(b.Data.InverseInertiaWorld, out JSymmetricMatrix inertia);
        return Inertia.Multiply(inertia, v);
    }

    public override void OnEnable() => PhysicsWorld.Get().Register(this);
    public override void OnDisable() => PhysicsWorld.Get().Unregister(this);
    public override void OnDestroy() => Runtime.Current.GetSystem<PhysicsWorld>()?.Forget(this);
}
