using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Follows a vehicle from behind and above, swinging round smoothly as it turns, and looks a little
/// ahead of it. Runs after the frame's updates so it sees where the vehicle ended up.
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

    private float _yaw, _yawVelocity;
    private Vector3 _velocity;
    private bool _placed;

    public override void LateUpdate()
    {
        if (Target == null) return;
        float targetYaw = Target.EulerAngles.Y + Angle;
        float dt = Time.DeltaTime;
        if (!_placed)
        {
            _yaw = targetYaw;
            Transform.Position = Desired(_yaw);
            _placed = true;
        }
        else if (dt > 0f)
        {
            _yaw = Mathx.SmoothDampAngle(_yaw, targetYaw, ref _yawVelocity, YawSmoothing, dt);
            Vector3 desired = Desired(_yaw);
            Transform.Position = new Vector3(
                Mathx.SmoothDamp(Transform.Position.X, desired.X, ref _velocity.X, PositionSmoothing, dt),
                Mathx.SmoothDamp(Transform.Position.Y, desired.Y, ref _velocity.Y, PositionSmoothing, dt),
                Mathx.SmoothDamp(Transform.Position.Z, desired.Z, ref _velocity.Z, PositionSmoothing, dt));
        }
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
}
