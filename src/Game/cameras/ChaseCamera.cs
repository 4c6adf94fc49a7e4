using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Follows a vehicle from behind and above, swinging round smoothly as it turns, and looks a little
/// ahead of it. Where a building or a tunnel wall stands between the vehicle and the camera's place,
/// the camera is pulled in along the line from the vehicle at once and eases back out once it is clear
/// (posts and trunks are passed by, see <see cref="CameraClearance"/>).
/// Runs after the frame's updates so it sees where the vehicle ended up.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 13f;
    public float Height = 5f;
    public float LookAhead = 4f;
    public float LookHeight = 1.8f;

    /// <summary>Seconds the camera takes to settle behind the vehicle after it turns.</summary>
    public float YawSmoothing = 0.35f;
    public float PositionSmoothing = 0.12f;

    /// <summary>Degrees round the vehicle from straight behind (0); a side view uses 90.</summary>
    public float Angle;

    /// <summary>Pull in against solid static geometry (colliders without a body, thin things left out).</summary>
    public bool AvoidWalls = true;

    /// <summary>Height on the vehicle the wall test starts from, and the gap kept in front of a wall.</summary>
    public float PivotHeight = 2.4f;
    public float WallMargin = 0.5f;
    public float ClosestDistance = 2f;

    /// <summary>Metres a second the camera moves back out once the view is clear.</summary>
    public float PullOutSpeed = 8f;

    private float _yaw, _yawVelocity;
    private Vector3 _smoothed, _velocity;
    private readonly CameraClearance _clearance = new();
    private bool _placed;
    private Rigidbody? _targetBody;

    /// <summary>How far from the pivot the camera may stand now (the wall test's result).</summary>
    public float Reach => _clearance.Reach;

    public override void LateUpdate()
    {
        if (Target == null) return;
        float targetYaw = Target.EulerAngles.Y + Angle;
        float dt = Time.DeltaTime;
        if (!_placed)
        {
            _yaw = targetYaw;
            _smoothed = Desired(_yaw);
            _velocity = Vector3.Zero;
            _targetBody = Target.GameObject.GetComponent<Rigidbody>();
            _clearance.Reset();
            _placed = true;
        }
        else if (dt > 0f)
        {
            _yaw = Mathx.SmoothDampAngle(_yaw, targetYaw, ref _yawVelocity, YawSmoothing, dt);
            Vector3 desired = Desired(_yaw);
            _smoothed = new Vector3(
                Mathx.SmoothDamp(_smoothed.X, desired.X, ref _velocity.X, PositionSmoothing, dt),
                Mathx.SmoothDamp(_smoothed.Y, desired.Y, ref _velocity.Y, PositionSmoothing, dt),
                Mathx.SmoothDamp(_smoothed.Z, desired.Z, ref _velocity.Z, PositionSmoothing, dt));
        }
        Transform.Position = AvoidWalls ? KeepClear(_smoothed, dt) : _smoothed;
        Vector3 focus = Target.Position + Vector3.UnitY * LookHeight + Target.Forward * LookAhead;
        Transform.LookAt(focus);
    }

    /// <summary>Puts the camera straight at its place on the next frame (after a teleport).</summary>
    public void Snap() => _placed = false;

    private Vector3 Desired(float yaw)
    {
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f));
        return Target!.Position + back * Distance + Vector3.UnitY * Height;
    }

    private Vector3 KeepClear(Vector3 wanted, float dt)
    {
        _clearance.WallMargin = WallMargin;
        _clearance.ClosestDistance = ClosestDistance;
        _clearance.PullOutSpeed = PullOutSpeed;
        return _clearance.Keep(Target!.Position + Target.Up * PivotHeight, wanted, dt, _targetBody);
    }
}
