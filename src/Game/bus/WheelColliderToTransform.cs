using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>Keeps one visible wheel on the pose of the wheel collider on its own object.</summary>
public sealed class WheelColliderToTransform : Behaviour
{
    public Transform WheelTransform = null!;
    public WheelCollider WC = null!;

    public override void Awake() => WC = GetComponent<WheelCollider>()!;

    public override void FixedUpdate()
    {
        WC.GetWorldPose(out Vector3 position, out Quaternion rotation);
        WheelTransform.Position = position;
        WheelTransform.Rotation = rotation;
    }
}
