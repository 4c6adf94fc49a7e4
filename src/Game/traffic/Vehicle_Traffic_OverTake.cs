using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A free-running car that swerves 8° to the left past a vehicle ahead and backs off for a second when
/// something is very close. It ignores signals.
/// </summary>
public sealed class Vehicle_Traffic_OverTake : FreeRunningVehicle
{
    public const string SelectionObjectsName = "SelectionObjects";
    public const int WallLayer = 14;
    public const float SwerveAngle = -8.0f, WallReverseDistance = 6.0f, VehicleReverseDistance = 3.0f;

    public bool Reversing;
    public bool isOverTaking;
    public float resetTime;
    public float SteerInput;

    public override void FixedUpdate()
    {
        BeginSensing();
        Sense();

        CurrentSpeed = Speedometer();
        CurrentTorque = CurrentSpeed < MaxSpeed && !isBraking && !isSlowingDown ? MaxTorque : 0f;
        if (!isOverTaking && CurrentNode != null)
            SteerInput = RouteRules.SteerAngle(RouteRules.LocalTarget(Transform, CurrentNode.Position), MaxSteerAngle);
        RpcRemoteVehicleMove(CurrentTorque, SteerInput);
        GlideOrDrive(Reversing ? -CurrentTorque : CurrentTorque, SteerInput, Time.FixedDeltaTime);

        if (CurrentNode != null && !isBraking && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, RouteRules.OvertakingCarArrivalRadius)
            && CurrentNode.GameObject.GetComponent<Traffic_Node>() is { } node)
            CurrentNode = RouteRules.ChooseSuccessor(node);

        if (!IsFar) FlipRecovery(Time.FixedDeltaTime);
    }

    private void Sense()
    {
        BrakeDistance = StopBrakeDistance;
        if (FrontMiddleSensor == null) return;
        Vector3 origin = FrontMiddleSensor.Position;
        if (!Physics.Raycast(origin, FrontMiddleSensor.Forward, out RaycastHit hit, SensorLength)) return;
        Saw(hit, origin);
        float d = Vector3.Distance(hit.Point, origin);
        if (hit.Collider!.GameObject.Layer == WallLayer && d < WallReverseDistance && !Reversing)
        {
            Reversing = true;
            SlowDownVehicle(SlowDownSeconds);
        }
        if (IsVehicle(hit.Collider) || hit.Collider.Transform.Root.GameObject.Name == SelectionObjectsName)
        {
            SteerInput = SwerveAngle;
            isOverTaking = true;
            if (d < VehicleReverseDistance && !Reversing)
            {
                Reversing = true;
                isOverTaking = false;
                SlowDownVehicle(SlowDownSeconds);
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

    protected override void SlowDownEnded() => Reversing = false;

    /// <summary>The sensor rays, for the editing view.</summary>
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, FrontMiddleSensor, null, null);
}
