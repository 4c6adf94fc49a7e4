using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A vehicle that runs the route graph on its own (the bike, the overtaking car): never pooled, never
/// removed, it slows down or stops for a while when its sensors see something. Slow-downs overlap and each
/// ends on its own; a new stop replaces the running one. Out of the player's reach it glides on a kinematic
/// body as the pooled cars do (<see cref="FarLaneDriver"/>), under the same sensors and routines.
/// </summary>
public abstract class FreeRunningVehicle : Behaviour
{
    public const string PlayerTag = "Player";
    public const float SlowSpeed = 5.0f, RestoredSpeed = 30.0f, StopBrakeDistance = 5.0f, SlowDownSeconds = 1.0f;

    public Transform? CurrentNode;
    public float MaxSteerAngle;
    public WheelCollider[] WheelColliders = Array.Empty<WheelCollider>();
    public float MaxTorque = 800;
    public float CurrentTorque;
    public float CurrentBrakeTorque;
    public float CurrentSpeed;
    public float MaxSpeed;
    public bool isBraking;
    public bool isSlowingDown;
    public float BrakeDistance;
    public GameObject[] BackLights = Array.Empty<GameObject>();
    public float SensorLength;
    public Transform? FrontMiddleSensor, FrontLeftSensor, FrontRightSensor;

    private readonly PendingEnds _slowDownEnds = new();
    private readonly FarLaneDriver _far = new();
    private Rigidbody? _body;
    private BoxCollider? _outline;
    private float _wheelbase = -1f, _vehicleGap = float.PositiveInfinity, _wallGap = float.PositiveInfinity;

    /// <summary>True while the vehicle is out of reach and moved without dynamic physics.</summary>
    public bool IsFar => _far.Active;
    private double _stopEnd = -1;
    private bool _stopSetsNextNode;

    /// <summary>
    /// Whether a collider belongs to a vehicle: its root object, or the object of the body it is part of,
    /// is tagged "TrafficVehicle" or "Player". The body counts too because scenes keep their vehicles under
    /// parent objects (the bus under its cars' parent, pool cars under theirs): by the root alone a bike
    /// would not see the bus standing in front of it.
    /// </summary>
    internal static bool IsVehicle(Collider collider)
    {
        string root = collider.Transform.Root.GameObject.Tag;
        if (root == Vehicle_TrafficHandler.TrafficVehicleTag || root == PlayerTag) return true;
        string body = collider.AttachedRigidbody?.GameObject.Tag ?? "";
        return body == Vehicle_TrafficHandler.TrafficVehicleTag || body == PlayerTag;
    }

    /// <summary>Whether a collider is part of the player's bus (tagged on its root or on its body's object).</summary>
    internal static bool IsPlayer(Collider collider) =>
        collider.Transform.Root.GameObject.Tag == PlayerTag || collider.AttachedRigidbody?.GameObject.Tag == PlayerTag;

    internal static float WheelSpeed(WheelCollider wheel) => wheel.Radius * 2f * MathF.PI * wheel.Rpm * 60f / 1000f;

    /// <summary>km/h, from the driven wheel or, out of reach, from the glide.</summary>
    protected float Speedometer() => _far.Active ? _far.Speed * 3.6f : WheelSpeed(WheelColliders[2]);

    /// <summary>
    /// Whether the player's bus stands or comes in the way this vehicle's body would sweep at its speed with
    /// this steer angle (<see cref="BusLookout"/>). Out of reach it is far from the bus and never is.
    /// </summary>
    protected bool BusInTheWay(float steer) => BusInTheWay(steer, out _);

    /// <summary>The same, with how far along its way its front would first meet the bus.</summary>
    protected bool BusInTheWay(float steer, out float gap)
    {
        gap = float.PositiveInfinity;
        BoxCollider? outline = Outline;
        if (_far.Active || WheelColliders.Length < 4 || outline == null) return false;
        _body ??= GetComponent<Rigidbody>();
        float speed = BusLookout.BodySpeed(_body, Transform, Speedometer());
        return BusLookout.InTheWay(Transform, outline.Center, outline.Size, speed, steer, Wheelbase, out gap);
    }

    /// <summary>Whether the road right behind the vehicle is clear for backing off.</summary>
    protected bool ClearBehind() => Outline is { } outline && BusLookout.ClearBehind(Transform, outline.Center, outline.Size);

    private BoxCollider? Outline => _outline ??= GetComponent<BoxCollider>();

    /// <summary>Front axle to driven (rear) axle, from the wheels' places; the vehicle needs its four wheels.</summary>
    private float Wheelbase
    {
        get
        {
            if (_wheelbase < 0f) _wheelbase = WheelColliders[0].Transform.LocalPosition.Z - WheelColliders[2].Transform.LocalPosition.Z;
            return _wheelbase;
        }
    }

    /// <summary>Forgets what the sensors saw last step.</summary>
    protected void BeginSensing() => _vehicleGap = _wallGap = float.PositiveInfinity;

    /// <summary>Notes how far ahead a sensor met a vehicle or a solid static box (what would stop a body).</summary>
    protected void Saw(RaycastHit hit, Vector3 origin)
    {
        Collider collider = hit.Collider!;
        float gap = Vector3.Distance(hit.Point, origin);
        if (IsVehicle(collider)) _vehicleGap = MathF.Min(_vehicleGap, gap);
        else if (FarLaneDriver.StopsABody(collider)) _wallGap = MathF.Min(_wallGap, gap);
    }

    /// <summary>
    /// The step's drive out of reach: the glide takes the torque the driven wheels were given (signed), the
    /// brake on all four wheels and the steer angle; then, by its reach, the vehicle leaves the physics or
    /// comes back to it.
    /// </summary>
    protected void GlideOrDrive(float torque, float steer, float deltaTime)
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body == null || WheelColliders.Length < 4) return;
        if (_far.Active)
        {
            WheelCollider driven = WheelColliders[2];
            float speed = FarLaneDriver.NextSignedSpeed(_far.Speed, torque, 2f * CurrentBrakeTorque, _body.Mass, driven.Radius, deltaTime);
            if (speed > 0f)
            {
                speed = MathF.Min(speed, FarLaneDriver.StoppingSpeed(_vehicleGap, FarLaneDriver.LeastGap));
                speed = MathF.Min(speed, FarLaneDriver.WallSpeed(_wallGap));
            }
            _far.Speed = speed;
            _far.Glide(Transform, steer, Wheelbase, deltaTime);
            for (int i = 0; i < WheelColliders.Length; i++) WheelColliders[i].Roll(speed, deltaTime);
        }
        _far.Switch(_body, Progress.GamePlay.instance?._currentCar?.Transform, WheelColliders);
    }

    public void RpcRemoteStopVehicle(float brakeTorque, bool BackLight)
    {
        for (int i = 0; i < 4; i++) WheelColliders[i].BrakeTorque = brakeTorque;
        foreach (GameObject lamp in BackLights) lamp.SetActive(BackLight);
    }

    /// <summary>5 km/h at most for a while, then 30.</summary>
    public void SlowDownVehicle(float SlowDownTime)
    {
        MaxSpeed = SlowSpeed;
        _slowDownEnds.Add(Time.TimeSinceStart + SlowDownTime);
    }

    /// <summary>Brakes with the lamps on for a while, then goes on, to a new node if asked.</summary>
    public void StopVehicle(float WaitTime, bool SetNextNode)
    {
        CurrentBrakeTorque = MaxTorque;
        RpcRemoteStopVehicle(CurrentBrakeTorque, true);
        _stopEnd = Time.TimeSinceStart + WaitTime;
        _stopSetsNextNode = SetNextNode;
    }

    /// <summary>Seconds tipped over so far (they add up over the vehicle's life, as a pool car's do).</summary>
    public float resetTime;

    /// <summary>
    /// Tipped past 60° for 3 s in all, it is set upright 3 m higher, as a pool car is: a bike lying on its side
    /// in the lane, its wheel spinning in the air, held the bike behind it, the cars and the bus for good.
    /// </summary>
    protected void FlipRecovery(float deltaTime)
    {
        Vector3 euler = Rotation.ToEuler(Transform.Rotation);
        if (!Vehicle_TrafficHandler.IsRolledOver(euler.Z)) return;
        resetTime += deltaTime;
        if (resetTime <= Vehicle_TrafficHandler.FlipSeconds) return;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, Vehicle_TrafficHandler.FlipLift, 0f), Rotation.Euler(0f, euler.Y, 0f));
        resetTime = 0f;
    }

    /// <summary>What else an ended slow-down gives back.</summary>
    protected virtual void SlowDownEnded() { }

    /// <summary>Routines end once per frame, after their time has run.</summary>
    public sealed override void Update()
    {
        // The margin lets a routine end on the frame its time is reached, not one frame late.
        double now = Time.TimeSinceStart + 1e-6;
        while (_slowDownEnds.TakeDue(now))
        {
            isSlowingDown = false;
            SlowDownEnded();
            MaxSpeed = RestoredSpeed;
        }
        if (_stopEnd < 0 || _stopEnd > now) return;
        _stopEnd = -1;
        if (_stopSetsNextNode && CurrentNode?.GameObject.GetComponent<Traffic_Node>() is { } node) CurrentNode = RouteRules.ChooseSuccessor(node);
        isBraking = false;
        CurrentBrakeTorque = 0f;
        RpcRemoteStopVehicle(0f, false);
    }
}
