using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Drives one pooled traffic car along the route graph: three forward rays set torque and brake, red
/// signal volumes hold it, the front wheels steer at the current node, and the game mode decides when
/// it takes itself out of play by its distance from the bus. Out of the player's reach (far from the bus and
/// from the camera) the car glides along its lane on a kinematic body (<see cref="FarLaneDriver"/>) under the
/// same sensors and signals, and is a full physics body again before it comes near.
/// </summary>
public sealed class Vehicle_TrafficHandler : Behaviour
{
    public const string TrafficVehicleTag = "TrafficVehicle", PlayerFollowTag = "PlayerFollow", SignalEnemyTag = "SignalEnemy";
    public const float NearDistance = 7.0f, ArrivalRadius = RouteRules.PooledCarArrivalRadius;
    public const float FlipSeconds = 3.0f, FlipLift = 3.0f, PutBackSeconds = 0.3f, LateSeconds = 3.0f;
    public const float ParkingRemovalDistance = 100.0f, PassengerRemovalMargin = 20f;

    public Transform? Player;
    public AISafetyCollider? SafetyCollider;
    public Rigidbody? rBody;
    public AudioSource? enginesound;
    public bool starthappened;
    public float distance;
    public bool islated;
    public RaycastHit Hit;
    public Vector3 relativeVector;
    public float resetTime;
    public int TorqueBySpeed_val;
    public int TorqueBySignal_val;
    public int BrakeBySignal_val;
    public Transform? CurrentNode;
    public GameObject? UsedSpawnPoint;
    public WheelCollider? WC_FL, WC_FR, WC_BL, WC_BR;
    public int MaxTorque = 800;
    public int MaxBrakeTorque = 2150;
    public int MaxSteerAngle;
    public float SteerInput;
    public float CurrentSpeed;
    public int MaxSpeed;
    public int CurrentBrakeTorque;
    public int CurrentTorque;
    public int IndexInPool;
    public float SensorLength;
    public Transform? F_MidSensor, F_LeftSensor, F_RightSensor;
    public Traffic_SpawnPoint[] alltrafficsps = Array.Empty<Traffic_SpawnPoint>();
    public bool IsSignalOpen = true;

    private readonly FarLaneDriver _far = new();
    private WheelCollider?[] _wheels = Array.Empty<WheelCollider?>();
    private Traffic_WheelMovement[] _wheelPoses = Array.Empty<Traffic_WheelMovement>();
    private float _wheelbase;
    private float _vehicleGap = float.PositiveInfinity, _wallGap = float.PositiveInfinity;
    private bool _puttingBack;
    private float _heldByVehicle;
    private Vehicle_TrafficHandler? _blocker;
    private BoxCollider? _body;
    private float _heldByBus, _backingOff, _backSteer, _dodging, _dodgeSteer, _wedged;
    private PressedAgainst _pressed;
    private bool _blockedByBus;
    private bool _rayOnOther, _rayOnBus, _minding;
    private float _nearRingHeld, _nearRingCreep;
    private float _stood, _stoodFrom;
    private string _stoodFor = "";

    /// <summary>True while the car is out of reach and moved along its lane without dynamic physics.</summary>
    public bool IsFar => _far.Active;

    /// <summary>A far car looks ahead every this many frames, its wheels are posed and its reach measured as often (cars take turns).</summary>
    public const int SensorFrames = 5, WheelPoseFrames = 4, ReachFrames = 4;

    /// <summary>This car's turn among cars doing something every so many frames.</summary>
    public bool FarTurn(int frames) => (Time.FrameCount + IndexInPool) % frames == 0;

    public override void Start()
    {
        alltrafficsps = TrafficSpawnPoints.InPlay();
        // A car a spawner placed heads down its own lane: another point's first node may lie across a block.
        if (UsedSpawnPoint == null && alltrafficsps.Length > 0) UsedSpawnPoint = alltrafficsps[Rand.Range(0, alltrafficsps.Length)].GameObject;
        // Without a level controller the bus the spawner handed over stays the one measured to.
        Player = GamePlay.instance?._currentCar?.Transform ?? Player;
        rBody = GetComponent<Rigidbody>();
        _body = GetComponent<BoxCollider>();
        _wheels = new[] { WC_FL, WC_FR, WC_BL, WC_BR };
        var poses = new List<Traffic_WheelMovement>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<Traffic_WheelMovement>() is { } pose) poses.Add(pose);
        _wheelPoses = poses.ToArray();
        if (WC_FL != null && WC_BL != null) _wheelbase = WC_FL.Transform.LocalPosition.Z - WC_BL.Transform.LocalPosition.Z;
        starthappened = true;
        ListInPlay(true);
        Invoke(nameof(Delay), LateSeconds);
        if (UsedSpawnPoint != null) CurrentNode = UsedSpawnPoint.GetComponent<Traffic_SpawnPoint>()?.FirstNode;
        enginesound = GetComponent<AudioSource>();
        if (enginesound != null)
        {
            enginesound.Volume = 1.0f;
            enginesound.Pitch = 1.6f;
        }
        TorqueBySpeed_val = 1;
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
    }

    private void Delay() => islated = true;

    /// <summary>Put back into play by a spawner: frozen with the safety volume on for a moment.</summary>
    public override void OnEnable()
    {
        if (!starthappened) return;
        ListInPlay(true);
        _far.Active = false;
        PoseWheelsEachFrame(true);
        _puttingBack = true;
        IsSignalOpen = true;
        CurrentNode = UsedSpawnPoint?.GetComponent<Traffic_SpawnPoint>()?.FirstNode;
        if (rBody != null) rBody.IsKinematic = true;
        SetWheels(false);
        SafetyCollider?.GameObject.SetActive(true);
        SetBody(false);
        Invoke(nameof(NoOneInSafetyCollider), PutBackSeconds);
    }

    public override void OnDestroy() => ListInPlay(false);

    public override void OnDisable()
    {
        ListInPlay(false);
        CancelInvoke(nameof(NoOneInSafetyCollider));
        EndStanding();
    }

    private void NoOneInSafetyCollider()
    {
        _puttingBack = false;
        if (rBody != null) rBody.IsKinematic = false;
        SetWheels(true);
        SafetyCollider?.GameObject.SetActive(false);
        SetBody(true);
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
    }

    public override void Update()
    {
        if (!_far.Active || FarTurn(SensorFrames)) CheckRayCastForDetection();
        if (!_far.Active)
        {
            LookOutForCarsBodies();
            LookOutForTheBus();
            EdgeOutOfARing(Time.DeltaTime);
            GetOutOfAWedge(Time.DeltaTime);
            BackOffWhatItPushesOn(Time.DeltaTime);
        }
        // Between a far car's looks the vehicle it saw is taken to stand still: the gap shrinks by what it drove.
        else
        {
            _vehicleGap -= _far.Speed * Time.DeltaTime;
            _wallGap -= _far.Speed * Time.DeltaTime;
        }
        SignalFactors();
        if (_far.Active) MoveFar(Time.DeltaTime);
        else Move();
        if (CurrentNode != null && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, ArrivalRadius))
        {
            Traffic_Node? node = CurrentNode.GameObject.GetComponent<Traffic_Node>();
            if (node != null) CurrentNode = RouteRules.ChooseSuccessor(node);
        }
        if (!_far.Active) FlipRecovery(Time.DeltaTime);
        ChooseDriving();
        WatchStanding(Time.DeltaTime);
        DistanceFromPlayer();
    }

    /// <summary>Sums the car's standing with no red ahead of it, and notes the spell when it ends.</summary>
    private void WatchStanding(float deltaTime)
    {
        float speed = _far.Active ? _far.Speed : BusLookout.BodySpeed(rBody, Transform, CurrentSpeed);
        if (MathF.Abs(speed) < 0.3f && !_puttingBack && !QueuedAtARed())
        {
            if (_stood == 0f) _stoodFrom = Time.TimeSinceLevelLoad;
            _stood += deltaTime;
            // What held it as the spell grew long.
            if (_stood < TrafficStandWatch.LongSeconds)
                _stoodFor = _minding ? "the bus" : _blocker != null ? _blocker.GameObject.Name : float.IsFinite(_vehicleGap) ? "a vehicle" : float.IsFinite(_wallGap) ? "a wall" : "nothing seen";
            return;
        }
        EndStanding();
    }

    private void EndStanding()
    {
        if (_stood > 0f) TrafficStandWatch.Ended(_stoodFrom, _stood, GameObject.Name, Transform.Position, _stoodFor);
        _stood = 0f;
    }

    /// <summary>Whether a red holds the car, or the car it waits for, and so on down a queue.</summary>
    private bool QueuedAtARed()
    {
        Vehicle_TrafficHandler? car = this;
        for (int i = 0; i <= FarLaneDriver.LongestRing && car != null; i++)
        {
            if (!car.IsSignalOpen) return true;
            car = car._blocker;
        }
        return false;
    }

    /// <summary>Out of reach: into the lane glide; back within reach: a physics body again.</summary>
    private void ChooseDriving()
    {
        // Every few frames is enough: the way out and the way back in lie 10 m apart.
        if (rBody == null || _puttingBack || !FarTurn(ReachFrames)) return;
        if (_far.Switch(rBody, Player, _wheels)) PoseWheelsEachFrame(!_far.Active);
    }

    private void PoseWheelsEachFrame(bool on)
    {
        for (int i = 0; i < _wheelPoses.Length; i++) _wheelPoses[i].Enabled = on;
    }

    /// <summary>The lane glide's step: the wheels' torque and brake set the speed, a vehicle ahead caps it.</summary>
    private void MoveFar(float deltaTime)
    {
        CurrentSpeed = _far.Speed * 3.6f;
        TorqueBySpeed_val = CurrentSpeed < MaxSpeed ? 1 : 0;
        bool locked = _heldByVehicle > FarLaneDriver.LockSeconds;
        float torque = TorqueBySpeed_val * (locked ? MaxTorque : CurrentTorque) * TorqueBySignal_val;
        float brake = BrakeBySignal_val + (locked ? 0 : CurrentBrakeTorque);
        float radius = WC_BL?.Radius ?? TrafficCarTemplates.WheelRadius;
        float speed = FarLaneDriver.NextSpeed(_far.Speed, torque, brake, rBody!.Mass, radius, deltaTime);
        if (CurrentNode != null) relativeVector = RouteRules.LocalTarget(Transform, CurrentNode.Position);
        SteerInput = RouteRules.SteerAngle(relativeVector, MaxSteerAngle);
        speed = MathF.Min(speed, locked ? FarLaneDriver.CreepSpeed : FarLaneDriver.StoppingSpeed(_vehicleGap, FarLaneDriver.LeastGap));
        _far.Speed = MathF.Min(speed, FarLaneDriver.WallSpeed(_wallGap));
        _far.Glide(Transform, SteerInput, _wheelbase, deltaTime);
        if (WC_FL != null) WC_FL.SteerAngle = SteerInput;
        if (WC_FR != null) WC_FR.SteerAngle = SteerInput;
        // Out of a lock once the way ahead is seen clear; a ring still standing keeps counting.
        if (!(locked && float.IsFinite(_vehicleGap)))
            _heldByVehicle = _far.Speed < 0.1f && InRing() ? _heldByVehicle + deltaTime : 0f;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i]?.Roll(_far.Speed, deltaTime);
        if (FarTurn(WheelPoseFrames))
            for (int i = 0; i < _wheelPoses.Length; i++) _wheelPoses[i].Pose();
    }

    /// <summary>
    /// Near the bus too, cars braked each for the next round a junction (a ring) wait on each other for good:
    /// one standing so for a while edges on at a walking pace, its brakes off, until it is out of the ring.
    /// </summary>
    private void EdgeOutOfARing(float deltaTime)
    {
        if (_nearRingCreep > 0f)
        {
            _nearRingCreep -= deltaTime;
            // Never through the bus, nor past a red.
            if (CurrentSpeed < FarLaneDriver.CreepSpeed * 3.6f && !_minding && IsSignalOpen)
            {
                CurrentTorque = MaxTorque / 2;
                CurrentBrakeTorque = 0;
            }
            return;
        }
        _nearRingHeld = MathF.Abs(CurrentSpeed) < 0.4f && _blocker != null && InRing() ? _nearRingHeld + deltaTime : 0f;
        if (_nearRingHeld < FarLaneDriver.LockSeconds) return;
        _nearRingHeld = 0f;
        _nearRingCreep = RingCreepSeconds;
    }

    /// <summary>Seconds a car in a ring edges on before it looks again.</summary>
    public const float RingCreepSeconds = 2f;

    /// <summary>Whether the cars this one waits for, one behind the other, lead back to it.</summary>
    private bool InRing()
    {
        Vehicle_TrafficHandler? ahead = _blocker;
        for (int i = 0; i < FarLaneDriver.LongestRing && ahead != null; i++)
        {
            if (ahead == this) return true;
            ahead = ahead._blocker;
        }
        return false;
    }

    /// <summary>
    /// Near the bus the car also minds its whole body: a bus whose corner or tail stands in the car's way
    /// between the rays, or behind a wall the middle ray met first, stops it short as a vehicle within 7 m does.
    /// Held a while with the bus standing too, it creeps round the bus's corner where a way is clear, else
    /// backs off a little, so neither waits on the other for good.
    /// </summary>
    private void LookOutForTheBus()
    {
        _minding = false;
        if (_body == null) return;
        if (_backingOff > 0f)
        {
            // Straight back at full torque (the wheel is held straight in Move): at half a car standing pressed
            // by a corner against another crept back a hand's breadth a time and never got clear of the bus.
            _minding = true;
            _backingOff -= Time.DeltaTime;
            CurrentTorque = -MaxTorque;
            CurrentBrakeTorque = 0;
            return;
        }
        float speed = BusLookout.BodySpeed(rBody, Transform, CurrentSpeed);
        float wanted = RouteRules.SteerAngle(relativeVector, MaxSteerAngle);
        // Held by the bus: its body in the car's way, or a ray on it, nose to nose, within the 7 m that stop the car.
        if (!_rayOnBus && !BusLookout.InTheWay(Transform, _body.Center, _body.Size, speed, wanted, _wheelbase))
        {
            _heldByBus = _dodging = 0f;
            return;
        }
        _minding = true;
        if (_dodging > 0f)
        {
            _dodging -= Time.DeltaTime;
            float way = BusLookout.ClearSteer(Transform, _body.Center, _body.Size, speed, wanted, _wheelbase, MaxSteerAngle);
            if (float.IsFinite(way))
            {
                _dodgeSteer = way;
                // Slowly round it; another vehicle the rays see close ahead still stops the car.
                if (_rayOnOther) return;
                bool slow = speed < BusLookout.DodgeSpeed;
                CurrentTorque = slow ? MaxTorque / 2 : 0;
                CurrentBrakeTorque = slow ? 0 : MaxBrakeTorque / 10;
                return;
            }
            _dodging = 0f;
        }
        EvaluateHit(true, 0f, MaxTorque, MaxBrakeTorque, out CurrentTorque, out CurrentBrakeTorque);
        _heldByBus = BusLookout.BothStand(speed) ? _heldByBus + Time.DeltaTime : 0f;
        if (_heldByBus < BusLookout.BackOffAfter) return;
        _heldByBus = 0f;
        float dodge = BusLookout.ClearSteer(Transform, _body.Center, _body.Size, 0f, wanted, _wheelbase, MaxSteerAngle);
        if (float.IsFinite(dodge))
        {
            _dodgeSteer = dodge;
            _dodging = BusLookout.DodgeSeconds;
        }
        else BackOffOrAskForRoom();
    }

    /// <summary>
    /// Backs off for a moment where the road behind is clear; else a traffic car standing close behind (the
    /// tail of a jam round the junction) is asked to back off first.
    /// </summary>
    private void BackOffOrAskForRoom()
    {
        if (_body == null) return;
        if (BusLookout.ClearBehind(Transform, _body.Center, _body.Size, out Collider? behind)) BackOff(0f);
        else behind?.GameObject.GetComponent<Vehicle_TrafficHandler>()?.MakeRoom(FarLaneDriver.LongestRing);
    }

    /// <summary>
    /// Asked by a car held nose to nose by the bus, with this one standing in its way back: this one backs off
    /// for a moment where its own way back is clear, else passes the ask on to the car standing behind it.
    /// </summary>
    public void MakeRoom(int depth)
    {
        if (depth <= 0 || _far.Active || _puttingBack || _backingOff > 0f || _body == null || MathF.Abs(CurrentSpeed) > 1f) return;
        if (BusLookout.ClearBehind(Transform, _body.Center, _body.Size, out Collider? behind)) BackOff(0f);
        else behind?.GameObject.GetComponent<Vehicle_TrafficHandler>()?.MakeRoom(depth - 1);
    }

    /// <summary>Backs off for a moment with the wheel at this angle (straight back for most).</summary>
    private void BackOff(float steer)
    {
        _backingOff = BusLookout.BackOffSeconds;
        _backSteer = steer;
    }

    /// <summary>Seconds a car may push on at full torque without moving before it backs off what holds it.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>
    /// Driving on with nothing seen, no red and no bus holding it, yet not moving: it is pressed against
    /// something its rays pass by (a post between them, a corner as it turns tight for a node behind it). It backs
    /// off for a moment, the wheel turned towards what it pressed on so its front swings away, instead of pushing
    /// there for good with the lane behind it waiting. Where the road behind is not clear it stays.
    /// </summary>
    private void BackOffWhatItPushesOn(float deltaTime)
    {
        if (_body == null) return;
        float speed = BusLookout.BodySpeed(rBody, Transform, CurrentSpeed);
        bool pushing = CurrentTorque > 0 && CurrentBrakeTorque == 0 && IsSignalOpen && TorqueBySpeed_val == 1 && MathF.Abs(speed) < 0.3f
            && !_minding && !_puttingBack && _backingOff <= 0f && _nearRingCreep <= 0f;
        if (!_pressed.Stuck(pushing, deltaTime, StuckSeconds)) return;
        float side = _pressed.TakeSide();
        if (BusLookout.ClearBehind(Transform, _body.Center, _body.Size)) BackOff(side * MaxSteerAngle * PressedAgainst.BackSteerShare);
    }

    /// <summary>Notes which side something solid and still presses on (a post, a wall), to back away from it.</summary>
    public override void OnCollisionStay(Collision collision) => _pressed.Touched(Transform, collision);

    /// <summary>
    /// A car standing this long nose to a standing car, with no red ahead of it, down its queue too, and not
    /// held by the bus (which has its own ways round): it is wedged, and backs off straight for a moment, or
    /// asks the car behind it to make room.
    /// </summary>
    public const float WedgeSeconds = 8f, NoseGap = 1.5f;

    private void GetOutOfAWedge(float deltaTime)
    {
        float speed = BusLookout.BodySpeed(rBody, Transform, CurrentSpeed);
        _wedged = MathF.Abs(speed) < 0.3f && Wedged() ? _wedged + deltaTime : 0f;
        if (_wedged < WedgeSeconds) return;
        _wedged = 0f;
        BackOffOrAskForRoom();
    }

    /// <summary>
    /// Nose to a pool car that stands as well (a moving one takes itself out of the way; a bike or an overtaking
    /// car drives on by itself), free of the bus, no red holding it or the cars it waits on.
    /// </summary>
    private bool Wedged() =>
        _blocker != null && _vehicleGap < NoseGap && MathF.Abs(_blocker.CurrentSpeed) < 1f
        && !_minding && !_puttingBack && _backingOff <= 0f && !_blockedByBus && !QueuedAtARed();

    /// <summary>The cars in play, for each to see the others' bodies.</summary>
    private static readonly List<Vehicle_TrafficHandler> _inPlay = new();
    private bool _listed;

    static Vehicle_TrafficHandler() => PlatformStatics.Register(static () => _inPlay.Clear());

    private void ListInPlay(bool on)
    {
        if (on == _listed) return;
        _listed = on;
        if (on) _inPlay.Add(this);
        else _inPlay.Remove(this);
    }

    /// <summary>
    /// Metres ahead a car looks for the bodies of standing or slow cars along its way, and the speed below which
    /// another car counts so, m/s. The rays run straight out from the bumper: in a junction, turning, a car
    /// drove its nose into the corner or side of one standing between them and both stood there wedged.
    /// </summary>
    public const float BodyLookReach = 5f, SlowCar = 2f;

    /// <summary>Stops the car short of a standing or slow car's body in its way that the rays missed.</summary>
    private void LookOutForCarsBodies()
    {
        if (_body == null || _rayOnOther || _backingOff > 0f || _nearRingCreep > 0f) return;
        float speed = BusLookout.BodySpeed(rBody, Transform, CurrentSpeed);
        if (speed < -0.1f) return;
        float wanted = RouteRules.SteerAngle(relativeVector, MaxSteerAngle);
        Vector3 at = Transform.Position;
        float near = BodyLookReach + 8f;
        for (int i = 0; i < _inPlay.Count; i++)
        {
            Vehicle_TrafficHandler other = _inPlay[i];
            if (other == this || other._far.Active || other._body == null || !other._body.Enabled) continue;
            if (Vector3.DistanceSquared(other.Transform.Position, at) > near * near) continue;
            Vector3 velocity = other.rBody != null ? other.rBody.Velocity with { Y = 0f } : Vector3.Zero;
            if (velocity.LengthSquared() > SlowCar * SlowCar) continue;
            GroundBox box = GroundBox.Of(other.Transform, other._body.Center, other._body.Size);
            if (!BusLookout.Meets(Transform, _body.Center, _body.Size, MathF.Max(speed, 0f), wanted, _wheelbase, box, velocity, BodyLookReach, false, out float gap)) continue;
            _blocker = other;
            _vehicleGap = MathF.Min(_vehicleGap, gap);
            EvaluateHit(true, 0f, MaxTorque, MaxBrakeTorque, out CurrentTorque, out CurrentBrakeTorque);
            return;
        }
    }

    /// <summary>Only the first sensor whose ray meets something decides torque and brake.</summary>
    public void CheckRayCastForDetection()
    {
        _vehicleGap = _wallGap = float.PositiveInfinity;
        _blocker = null;
        _rayOnOther = _rayOnBus = _blockedByBus = false;
        if (Cast(F_MidSensor) || Cast(F_LeftSensor) || Cast(F_RightSensor)) return;
        CurrentTorque = MaxTorque;
        CurrentBrakeTorque = 0;
    }

    private bool Cast(Transform? sensor)
    {
        if (sensor == null) return false;
        Vector3 origin = sensor.Position;
        if (!Physics.Raycast(origin, sensor.Forward, out RaycastHit hit, SensorLength)) return false;
        Hit = hit;
        string tag = hit.Collider!.GameObject.Tag;
        bool vehicle = tag == TrafficVehicleTag || tag == PlayerFollowTag;
        float gap = Vector3.Distance(hit.Point, origin);
        if (vehicle)
        {
            _vehicleGap = gap;
            _blocker = hit.Collider.GameObject.GetComponent<Vehicle_TrafficHandler>();
            _rayOnOther = tag == TrafficVehicleTag && gap <= NearDistance;
            _blockedByBus = tag == PlayerFollowTag;
            // Not a bus the car follows, which moves on by itself: one nose to nose, or across the car's way, may
            // wait on the car (a ray straight on to the side of a bus standing across stopped a car whose way
            // turned clear of it, for good).
            _rayOnBus = tag == PlayerFollowTag && gap <= NearDistance && Vector3.Dot(hit.Collider.Transform.Forward, Transform.Forward) < 0.5f;
        }
        // A solid static box (a wall, a post) ahead stops a car's body; the driver ignores it, the body does not.
        else if (FarLaneDriver.StopsABody(hit.Collider)) _wallGap = gap;
        EvaluateHit(vehicle, gap, MaxTorque, MaxBrakeTorque, out CurrentTorque, out CurrentBrakeTorque);
        return true;
    }

    /// <summary>A vehicle within 7 m stops the car; one farther on halves the torque and brakes lightly; anything else is ignored.</summary>
    public static void EvaluateHit(bool vehicle, float distance, int maxTorque, int maxBrakeTorque, out int torque, out int brake)
    {
        if (!vehicle) { torque = maxTorque; brake = 0; }
        else if (distance > NearDistance) { torque = maxTorque / 2; brake = maxBrakeTorque / 10; }
        else { torque = 0; brake = maxBrakeTorque * 2; }
    }

    private void SignalFactors()
    {
        TorqueBySignal_val = IsSignalOpen ? 1 : 0;
        BrakeBySignal_val = IsSignalOpen ? 0 : MaxBrakeTorque * 10;
    }

    public void Move()
    {
        if (WC_BL != null) CurrentSpeed = WC_BL.Radius * 2f * MathF.PI * WC_BL.Rpm * 60f / 1000f;
        TorqueBySpeed_val = CurrentSpeed < MaxSpeed ? 1 : 0;
        float torque = TorqueBySpeed_val * CurrentTorque * TorqueBySignal_val;
        float brake = BrakeBySignal_val + CurrentBrakeTorque;
        if (WC_BL != null) { WC_BL.MotorTorque = torque; WC_BL.BrakeTorque = brake; }
        if (WC_BR != null) { WC_BR.MotorTorque = torque; WC_BR.BrakeTorque = brake; }
        if (CurrentNode != null) relativeVector = RouteRules.LocalTarget(Transform, CurrentNode.Position);
        SteerInput = _backingOff > 0f ? _backSteer : _dodging > 0f ? _dodgeSteer : RouteRules.SteerAngle(relativeVector, MaxSteerAngle);
        if (WC_FL != null) WC_FL.SteerAngle = SteerInput;
        if (WC_FR != null) WC_FR.SteerAngle = SteerInput;
    }

    /// <summary>Tipped spells add up over the car's life; past 3 s it is set upright 3 m higher.</summary>
    public void FlipRecovery(float deltaTime)
    {
        Vector3 euler = Rotation.ToEuler(Transform.Rotation);
        if (!IsRolledOver(euler.Z)) return;
        resetTime += deltaTime;
        if (resetTime <= FlipSeconds) return;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, FlipLift, 0f), Rotation.Euler(0f, euler.Y, 0f));
        resetTime = 0f;
    }

    public static bool IsRolledOver(float roll) => roll > 60f && roll < 300f;

    /// <summary>The per-mode rule for taking a car out of play by its distance from the bus.</summary>
    public void DistanceFromPlayer()
    {
        GamePlay? game = GamePlay.instance;
        if (Player == null || game == null) return;
        distance = Vector3.Distance(Player.Position, Transform.Position);
        switch (game.mode)
        {
            case 1:
                // The pool's start distance, or its construction default when the scene has no pool.
                int limit = TrafficPool.Instance?.MaximumDistanceAtStart ?? TrafficPool.DefaultMaximumDistanceAtStart;
                if (distance >= limit + PassengerRemovalMargin) DisableThisCar();
                break;
            case 2:
                if (distance < ParkingRemovalDistance && !islated) DisableThisCar();
                break;
        }
    }

    /// <summary>Out of play: switched off and, when it is one of the pool's cars, its index handed back to it.</summary>
    public void DisableThisCar()
    {
        GameObject.SetActive(false);
        TrafficPool.Instance?.Release(IndexInPool, GameObject);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != SignalEnemyTag) return;
        if (Vector3.Dot(Transform.Forward, other.Transform.Up) >= 0f)
        {
            // Turned away inside the volume (swung round backing off): the red that held it no longer faces it.
            if (other == _heldBy) { IsSignalOpen = true; _heldBy = null; }
            return;
        }
        TrafficSignal? signal = other.GameObject.GetComponent<TrafficSignal>();
        if (signal == null) return;
        IsSignalOpen = !signal.IsRed;
        _heldBy = signal.IsRed ? other : null;
    }

    /// <summary>The signal volume whose red holds the car.</summary>
    private Collider? _heldBy;

    /// <summary>
    /// Out of a signal's volume the car drives on: one that braked for the red but slid out past the line
    /// would otherwise stand there for good, no longer in reach of the green, and the lane behind with it.
    /// </summary>
    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != SignalEnemyTag) return;
        IsSignalOpen = true;
        _heldBy = null;
    }

    private void SetWheels(bool on)
    {
        if (WC_FL != null) WC_FL.Enabled = on;
        if (WC_FR != null) WC_FR.Enabled = on;
        if (WC_BL != null) WC_BL.Enabled = on;
        if (WC_BR != null) WC_BR.Enabled = on;
    }

    private void SetBody(bool on)
    {
        BoxCollider? body = GetComponent<BoxCollider>();
        if (body != null) body.Enabled = on;
    }

    /// <summary>The sensor rays, for the editing view.</summary>
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, F_MidSensor, F_LeftSensor, F_RightSensor);
}
