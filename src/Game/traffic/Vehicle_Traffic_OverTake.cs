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

    /// <summary>How long one look at a vehicle close ahead keeps the brakes on (renewed while it stays there).</summary>
    public const float HoldSeconds = 0.25f;

    public bool Reversing;
    public bool isOverTaking;
    public float SteerInput;
    private float _heldByBus, _unstickSteer;
    private PressedAgainst _pressed;
    private bool _unsticking;

    /// <summary>Notes which side something solid and still presses on (a post, a wall), to back away from it.</summary>
    public override void OnCollisionStay(Collision collision) => _pressed.Touched(Transform, collision);

    /// <summary>Seconds a car may push on at full torque without moving before it backs off.</summary>
    public const float StuckSeconds = 2.0f;

    public override void FixedUpdate()
    {
        BeginSensing();
        Sense();

        if (!isOverTaking && CurrentNode != null)
            SteerInput = RouteRules.SteerAngle(RouteRules.LocalTarget(Transform, CurrentNode.Position), MaxSteerAngle);
        if (!Reversing) MindTheBus();
        if (Reversing && _unsticking) SteerInput = _unstickSteer;
        CurrentSpeed = Speedometer();
        CurrentTorque = CurrentSpeed < MaxSpeed && !isBraking && !isSlowingDown ? MaxTorque : 0f;
        Unstick(Time.FixedDeltaTime);
        RpcRemoteVehicleMove(CurrentTorque, SteerInput);
        GlideOrDrive(Reversing ? -CurrentTorque : CurrentTorque, SteerInput, Time.FixedDeltaTime);

        if (CurrentNode != null && !isBraking && RouteRules.HasArrived(Transform.Position, CurrentNode.Position, RouteRules.OvertakingCarArrivalRadius)
            && CurrentNode.GameObject.GetComponent<Traffic_Node>() is { } node)
            CurrentNode = RouteRules.ChooseSuccessor(node);

        if (!IsFar) FlipRecovery(Time.FixedDeltaTime);
    }

    /// <summary>
    /// All three front rays look: the middle one alone misses a vehicle standing half a car to the side,
    /// as the bus does pulled over at a station, and the car would drive into its corner.
    /// </summary>
    private void Sense()
    {
        BrakeDistance = StopBrakeDistance;
        float vehicleGap = float.PositiveInfinity, wallGap = float.PositiveInfinity, busGap = float.PositiveInfinity;
        bool seen = Look(FrontMiddleSensor, ref vehicleGap, ref wallGap, ref busGap);
        seen |= Look(FrontLeftSensor, ref vehicleGap, ref wallGap, ref busGap);
        seen |= Look(FrontRightSensor, ref vehicleGap, ref wallGap, ref busGap);
        if (!seen) return;
        if (wallGap < WallReverseDistance && !Reversing) BackOffOrHold();
        if (float.IsFinite(vehicleGap))
        {
            SteerInput = SwerveAngle;
            isOverTaking = true;
            if (vehicleGap < VehicleReverseDistance && !Reversing)
            {
                isOverTaking = false;
                BackOffOrHold();
            }
            // Close in front of the bus it waits, braked, until the way clears: driving on after backing off
            // only ran it into the same standing bus again every couple of seconds. Two traffic cars nose to
            // nose still back off and swerve, or they would wait for each other for good.
            else if (busGap < BrakeDistance && !Reversing)
            {
                isBraking = true;
                StopVehicle(HoldSeconds, false);
            }
        }
        else isOverTaking = false;
    }

    /// <summary>
    /// Backs off a moment from what is close ahead, where the road behind is clear; backing off blind went into
    /// the car queued close behind, or into the bus, so otherwise it holds braked.
    /// </summary>
    private void BackOffOrHold()
    {
        if (ClearBehind())
        {
            Reversing = true;
            SlowDownVehicle(SlowDownSeconds);
        }
        else HoldBraked();
    }

    /// <summary>Brakes a moment, renewed while it stays so.</summary>
    private void HoldBraked()
    {
        if (isBraking) return;
        isBraking = true;
        StopVehicle(HoldSeconds, false);
    }

    /// <summary>
    /// The bus's whole body in the way the car is steering: it holds its line while that way is clear (turning
    /// back in to its lane beside the bus only swept it into the bus's side), else it waits, braked, a moment
    /// at a time, until the bus has gone or moved out of the way.
    /// </summary>
    private void MindTheBus()
    {
        if (!BusInTheWay(SteerInput))
        {
            _heldByBus = 0f;
            return;
        }
        if (SteerInput != 0f && !BusInTheWay(0f))
        {
            SteerInput = 0f;
            return;
        }
        // Nose to a standing bus for a while it backs off, as it does from another car, giving the bus room.
        _heldByBus = BusLookout.BothStand(Speedometer() / 3.6f) ? _heldByBus + Time.FixedDeltaTime : 0f;
        if (_heldByBus >= BusLookout.BackOffAfter && ClearBehind())
        {
            _heldByBus = 0f;
            Reversing = true;
            isOverTaking = false;
            SlowDownVehicle(BusLookout.BackOffSeconds);
            return;
        }
        if (isBraking) return;
        isBraking = true;
        StopVehicle(HoldSeconds, false);
    }

    /// <summary>One ray: a vehicle (or the selection objects), the player's bus among them, or a wall on the wall layer, by how far.</summary>
    private bool Look(Transform? sensor, ref float vehicleGap, ref float wallGap, ref float busGap)
    {
        if (sensor == null) return false;
        Vector3 origin = sensor.Position;
        if (!Physics.Raycast(origin, sensor.Forward, out RaycastHit hit, SensorLength)) return false;
        Saw(hit, origin);
        Collider collider = hit.Collider!;
        float d = Vector3.Distance(hit.Point, origin);
        if (IsVehicle(collider) || collider.Transform.Root.GameObject.Name == SelectionObjectsName)
        {
            vehicleGap = MathF.Min(vehicleGap, d);
            if (IsPlayer(collider)) busGap = MathF.Min(busGap, d);
        }
        else if (collider.GameObject.Layer == WallLayer) wallGap = MathF.Min(wallGap, d);
        return true;
    }

    /// <summary>
    /// Driving on at full torque without moving, it is pressed against something its rays pass by (a post
    /// between them, a kerb-side box below them), or, out of reach, it stands where its glide stopped it short
    /// of a post its middle ray meets: it backs off for a moment, as from a wall ahead, instead of pushing
    /// there for good with the lane behind it, the bus too, waiting on it.
    /// </summary>
    private void Unstick(float deltaTime)
    {
        bool pushing = !Reversing && CurrentTorque > 0f && MathF.Abs(CurrentSpeed) < 1f;
        if (!_pressed.Stuck(pushing, deltaTime, StuckSeconds) || !ClearBehind()) return;
        Reversing = true;
        isOverTaking = false;
        // Backing with the wheel turned towards what it pressed on swings its front away from it; out of reach
        // nothing is felt, and the wheel turns against the way it steers for, so its front swings towards that.
        _unsticking = true;
        float felt = _pressed.TakeSide();
        _unstickSteer = (IsFar ? (SteerInput > 0f ? -1f : 1f) : felt) * MaxSteerAngle * PressedAgainst.BackSteerShare;
        SlowDownVehicle(SlowDownSeconds);
    }

    public void RpcRemoteVehicleMove(float torque, float steer)
    {
        WheelColliders[2].MotorTorque = WheelColliders[3].MotorTorque = Reversing ? -torque : torque;
        WheelColliders[0].SteerAngle = WheelColliders[1].SteerAngle = steer;
    }

    protected override void SlowDownEnded()
    {
        Reversing = false;
        _unsticking = false;
    }

    /// <summary>The sensor rays, for the editing view.</summary>
    public void DrawGizmos(GizmoList gizmos) => SensorGizmos.Draw(gizmos, SensorLength, FrontMiddleSensor, FrontLeftSensor, FrontRightSensor);
}
