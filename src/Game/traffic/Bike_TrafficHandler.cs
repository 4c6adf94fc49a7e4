using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A free-running bike on the route graph: three forward rays slow it down behind a vehicle and brake it
/// when one is close; it waits 5 s at nodes marked Stop. Never pooled, never removed.
/// </summary>
public sealed class Bike_TrafficHandler : Behaviour
{
    public const string PlayerTag = "Player";
    public const float SlowSpeed = 5.0f, RestoredSpeed = 30.0f, StopBrakeDistance = 5.0f;
    public const float SlowDownSeconds = 1.0f, BrakeWaitSeconds = 1.0f, StopNodeWaitSeconds = 5.0f;

    public Transform? CurrentNode;
    public GameObject? UsedSpawnPoint;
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

    private float _steer;

    private readonly PendingEnds _slowDownEnds = new();
    private double _stopEnd = -1;
    private bool _stopSetsNextNode;

    public override void Start()
    {
        if (UsedSpawnPoint?.GetComponent<Traffic_SpawnPoint>() is { } point) CurrentNode = point.FirstNode;
    }

    public override void FixedUpdate()
    {
        BrakeDistance = StopBrakeDistance;
        Sense(FrontMiddleSensor);
        Sense(FrontLeftSensor);
        Sense(FrontRightSensor);

        CurrentSpeed = WheelSpeed(WheelColliders[2]);
        CurrentTorque = CurrentSpeed < MaxSpeed && !isBraking && !isSlowingDown ? MaxTorque : 0f;
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = CurrentTorque;
        if (CurrentNode != null) _steer = RouteRules.SteerAngle(RouteRules.LocalTarget(Transform, CurrentNode.Position), MaxSteerAngle);
        WheelColliders[0].SteerAngle = WheelColliders[1].SteerAngle = _steer;
        RpcRemoteVehicleMove(CurrentTorque, _steer);

        if (CurrentNode != null && !isBraking && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, RouteRules.BikeArrivalRadius))
        {
            Traffic_Node? node = CurrentNode.GameObject.GetComponent<Traffic_Node>();
            if (node == null) return;
            if (node.Stop)
            {
                isBraking = true;
                StopVehicle(StopNodeWaitSeconds, true);
            }
            else CurrentNode = RouteRules.ChooseSuccessor(node);
        }
    }

    private void Sense(Transform? sensor)
    {
        if (sensor == null) return;
        Vector3 origin = sensor.Position;
        if (!Physics.Raycast(origin, sensor.Forward, out RaycastHit hit, SensorLength)) return;
        string tag = hit.Collider!.Transform.Root.GameObject.Tag;
        if (tag != Vehicle_TrafficHandler.TrafficVehicleTag && tag != PlayerTag) return;
        isSlowingDown = true;
        SlowDownVehicle(SlowDownSeconds);
        if (Vector3.Distance(hit.Point, origin) < BrakeDistance && !isBraking)
        {
            isBraking = true;
            StopVehicle(BrakeWaitSeconds, false);
        }
    }

    internal static float WheelSpeed(WheelCollider wheel) => wheel.Radius * 2f * MathF.PI * wheel.Rpm * 60f / 1000f;

    public void RpcRemoteVehicleMove(float torque, float steer)
    {
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = torque;
        WheelColliders[0].SteerAngle = WheelColliders[1].SteerAngle = steer;
    }

    public void RpcRemoteStopVehicle(float brakeTorque, bool BackLight)
    {
        for (int i = 0; i < 4; i++) WheelColliders[i].BrakeTorque = brakeTorque;
        foreach (GameObject lamp in BackLights) lamp.SetActive(BackLight);
    }

    /// <summary>Timed routine: 5 km/h at most for a while, then 30. Overlapping ones each end on their own.</summary>
    public void SlowDownVehicle(float SlowDownTime)
    {
        MaxSpeed = Bike_TrafficHandler.SlowSpeed;
        _slowDownEnds.Add(Time.TimeSinceStart + SlowDownTime);
    }

    /// <summary>Timed routine: brakes and shows the brake lamps for a while, then goes on, to a new node if asked.</summary>
    public void StopVehicle(float WaitTime, bool SetNextNode)
    {
        CurrentBrakeTorque = MaxTorque;
        RpcRemoteStopVehicle(CurrentBrakeTorque, true);
        _stopEnd = Time.TimeSinceStart + WaitTime;
        _stopSetsNextNode = SetNextNode;
    }

    /// <summary>Routines end once per frame, after their time has run, as timed routines do.</summary>
    public override void Update()
    {
        double now = Time.TimeSinceStart + 1e-6;
        while (_slowDownEnds.TakeDue(now))
        {
            isSlowingDown = false;
            MaxSpeed = Bike_TrafficHandler.RestoredSpeed;
        }
        if (_stopEnd < 0 || _stopEnd > now) return;
        _stopEnd = -1;
        if (_stopSetsNextNode && CurrentNode?.GameObject.GetComponent<Traffic_Node>() is { } node) CurrentNode = RouteRules.ChooseSuccessor(node);
        isBraking = false;
        CurrentBrakeTorque = 0f;
        RpcRemoteStopVehicle(0f, false);
    }

    /// <summary>The sensor rays, for the editing view.</summary>
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, FrontMiddleSensor, FrontLeftSensor, FrontRightSensor);
}
