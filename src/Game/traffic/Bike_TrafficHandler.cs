using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A free-running bike on the route graph: three forward rays slow it down behind a vehicle and brake it
/// when one is close; it waits 5 s at nodes marked Stop.
/// </summary>
public sealed class Bike_TrafficHandler : FreeRunningVehicle
{
    public const float BrakeWaitSeconds = 1.0f, StopNodeWaitSeconds = 5.0f;

    public GameObject? UsedSpawnPoint;

    private float _steer;

    public override void Start()
    {
        if (UsedSpawnPoint?.GetComponent<Traffic_SpawnPoint>() is { } point) CurrentNode = point.FirstNode;
    }

    public override void FixedUpdate()
    {
        BrakeDistance = StopBrakeDistance;
        BeginSensing();
        Sense(FrontMiddleSensor);
        Sense(FrontLeftSensor);
        Sense(FrontRightSensor);

        CurrentSpeed = Speedometer();
        // The bus's whole body in the bike's way holds it braked, a moment at a time, until the way clears.
        if (!isBraking && BusInTheWay(_steer))
        {
            isBraking = true;
            StopVehicle(Vehicle_Traffic_OverTake.HoldSeconds, false);
        }
        CurrentTorque = CurrentSpeed < MaxSpeed && !isBraking && !isSlowingDown ? MaxTorque : 0f;
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = CurrentTorque;
        if (CurrentNode != null) _steer = RouteRules.SteerAngle(RouteRules.LocalTarget(Transform, CurrentNode.Position), MaxSteerAngle);
        WheelColliders[0].SteerAngle = WheelColliders[1].SteerAngle = _steer;
        RpcRemoteVehicleMove(CurrentTorque, _steer);
        GlideOrDrive(CurrentTorque, _steer, Time.FixedDeltaTime);
        if (!IsFar) FlipRecovery(Time.FixedDeltaTime);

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
        Saw(hit, origin);
        if (!IsVehicle(hit.Collider!)) return;
        isSlowingDown = true;
        SlowDownVehicle(SlowDownSeconds);
        if (Vector3.Distance(hit.Point, origin) < BrakeDistance && !isBraking)
        {
            isBraking = true;
            StopVehicle(BrakeWaitSeconds, false);
        }
    }

    public void RpcRemoteVehicleMove(float torque, float steer)
    {
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = torque;
        WheelColliders[0].SteerAngle = WheelColliders[1].SteerAngle = steer;
    }

    /// <summary>The sensor rays, for the editing view.</summary>
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, FrontMiddleSensor, FrontLeftSensor, FrontRightSensor);
}
