using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Keeps a visible wheel on the pose of its wheel collider. On a car gliding out of reach only the spin
/// changes, so the wheel is posed every few frames there.
/// </summary>
public sealed class Traffic_WheelMovement : Behaviour
{
    public WheelCollider? TargetCollider;
    public Vector3 WheelPos;
    public Quaternion WheelRot;
    private Vehicle_TrafficHandler? _driver;

    public override void Start() => _driver = Transform.Parent?.GameObject.GetComponent<Vehicle_TrafficHandler>();

    public override void Update()
    {
        if (TargetCollider == null) return;
        if (_driver != null && _driver.IsFar && !_driver.FarTurn(Vehicle_TrafficHandler.WheelPoseFrames)) return;
        TargetCollider.GetWorldPose(out WheelPos, out WheelRot);
        Transform.SetPositionAndRotation(WheelPos, WheelRot);
    }
}
