using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A free-running car that swerves 8° to the left past a vehicle ahead and backs off for a second when
/// something is very close. Never pooled, never removed; it ignores signals.
/// </summary>
public sealed class Vehicle_Traffic_OverTake : Behaviour
{
    public const string SelectionObjectsName = "SelectionObjects";
    public const int WallLayer = 14;
    public const float SwerveAngle = -8.0f, WallReverseDistance = 6.0f, VehicleReverseDistance = 3.0f;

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
    public bool Reversing;
    public bool isOverTaking;
    public float resetTime;
    public float SteerInput;

    private readonly PendingEnds _slowDownEnds = new();
    private double _stopEnd = -1;
    private bool _stopSetsNextNode;

    public override void FixedUpdate()
    {
        Sense();

        CurrentSpeed = Bike_TrafficHandler.WheelSpeed(WheelColliders[2]);
        CurrentTorque = CurrentSpeed < MaxSpeed && !isBraking && !isSlowingDown ? MaxTorque : 0f;
        if (!isOverTaking && CurrentNode != null)
            SteerInput = RouteRules.SteerAngle(RouteRules.LocalTarget(Transform, CurrentNode.Position), MaxSteerAngle);
        RpcRemoteVehicleMove(CurrentTorque, SteerInput);

        if (CurrentNode != null && !isBraking && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, RouteRules.OvertakingCarArrivalRadius)
            && CurrentNode.GameObject.GetComponent<Traffic_Node>() is { } node)
            CurrentNode = RouteRules.ChooseSuccessor(node);

        FlipRecovery(Time.FixedDeltaTime);
    }

    private void Sense()
    {
        BrakeDistance = Bike_TrafficHandler.StopBrakeDistance;
        if (FrontMiddleSensor == null) return;
        Vector3 origin = FrontMiddleSensor.Position;
        if (!Physics.Raycast(origin, FrontMiddleSensor.Forward, out RaycastHit hit, SensorLength)) return;
        float d = Vector3.Distance(hit.Point, origin);
        if (hit.Collider!.GameObject.Layer == WallLayer && d < WallReverseDistance && !Reversing)
        {
            Reversing = true;
            SlowDownVehicle(Bike_TrafficHandler.SlowDownSeconds);
        }
        GameObject root = hit.Collider.Transform.Root.GameObject;
        if (root.Tag == Vehicle_TrafficHandler.TrafficVehicleTag || root.Tag == Bike_TrafficHandler.PlayerTag || root.Name == SelectionObjectsName)
        {
            SteerInput = SwerveAngle;
            isOverTaking = true;
            if (d < VehicleReverseDistance && !Reversing)
            {
                Reversing = true;
                isOverTaking = false;
                SlowDownVehicle(Bike_TrafficHandler.SlowDownSeconds);
            }
        }
        else isOverTaking = false;
    }

    private void FlipRecovery(float deltaTime)
    {
        Vector3 euler = Rotation.ToEuler(Transform.Rotation);
        if (!Vehicle_TrafficHandler.IsRolledOver(euler.Z)) return;
        resetTime += deltaTime;
        if (resetTime <= Vehicle_TrafficHandler.FlipSeconds) return;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, Vehicle_TrafficHandler.FlipLift, 0f), Rotation.Euler(0f, euler.Y, 0f));
        resetTime = 0f;
    }

    public void RpcRemoteVehicleMove(float torque, float steer)
    {
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = Reversing ? -torque : torque;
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
            Reversing = false;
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
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, FrontMiddleSensor, null, null);
}
