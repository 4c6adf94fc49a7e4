using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Keeps a visible wheel on the pose of its wheel collider. A car gliding out of reach switches these off
/// and poses its wheels itself every few frames (only their spin changes there).
/// </summary>
public sealed class Traffic_WheelMovement : Behaviour
{
    public WheelCollider? TargetCollider;
    public Vector3 WheelPos;
    public Quaternion WheelRot;

    public override void Update() => Pose();

    public void Pose()
    {
        if (TargetCollider == null) return;
        TargetCollider.GetWorldPose(out WheelPos, out WheelRot);
        Transform.SetPositionAndRotation(WheelPos, WheelRot);
    }
}
