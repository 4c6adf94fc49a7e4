using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Drives one pooled traffic car along the route graph: three forward rays set torque and brake, red
/// signal volumes hold it, the front wheels steer at the current node, and the game mode decides when
/// it takes itself out of play by its distance from the bus.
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

    public override void Start()
    {
        alltrafficsps = TrafficSpawnPoints.InPlay();
        if (alltrafficsps.Length > 0) UsedSpawnPoint = alltrafficsps[Rand.Range(0, alltrafficsps.Length)].GameObject;
        // Without a level controller the bus the spawner handed over stays the one measured to.
        Player = GamePlay.instance?._currentCar?.Transform ?? Player;
        rBody = GetComponent<Rigidbody>();
        starthappened = true;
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
        IsSignalOpen = true;
        CurrentNode = UsedSpawnPoint?.GetComponent<Traffic_SpawnPoint>()?.FirstNode;
        if (rBody != null) rBody.IsKinematic = true;
        SetWheels(false);
        SafetyCollider?.GameObject.SetActive(true);
        SetBody(false);
        Invoke(nameof(NoOneInSafetyCollider), PutBackSeconds);
    }

    public override void OnDisable() => CancelInvoke(nameof(NoOneInSafetyCollider));

    private void NoOneInSafetyCollider()
    {
        if (rBody != null) rBody.IsKinematic = false;
        SetWheels(true);
        SafetyCollider?.GameObject.SetActive(false);
        SetBody(true);
        CurrentBrakeTorque = 0;
        CurrentTorque = MaxTorque;
    }

    public override void Update()
    {
        CheckRayCastForDetection();
        SignalFactors();
        Move();
        if (CurrentNode != null && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, ArrivalRadius))
        {
            Traffic_Node? node = CurrentNode.GameObject.GetComponent<Traffic_Node>();
            if (node != null) CurrentNode = RouteRules.ChooseSuccessor(node);
        }
        FlipRecovery(Time.DeltaTime);
        DistanceFromPlayer();
    }

    /// <summary>Only the first sensor whose ray meets something decides torque and brake.</summary>
    public void CheckRayCastForDetection()
    {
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
        EvaluateHit(vehicle, Vector3.Distance(hit.Point, origin), MaxTorque, MaxBrakeTorque, out CurrentTorque, out CurrentBrakeTorque);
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
        SteerInput = RouteRules.SteerAngle(relativeVector, MaxSteerAngle);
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

    /// <summary>Out of play: switched off and, when a pool exists, its index handed back to it.</summary>
    public void DisableThisCar()
    {
        GameObject.SetActive(false);
        TrafficPool.Instance?.AvailableCars.Add(IndexInPool);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != SignalEnemyTag) return;
        if (Vector3.Dot(Transform.Forward, other.Transform.Up) >= 0f) return;
        TrafficSignal? signal = other.GameObject.GetComponent<TrafficSignal>();
        if (signal != null) IsSignalOpen = !signal.IsRed;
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
