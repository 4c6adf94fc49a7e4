/*
 * Each frame eases the object's rotation towards objectToFollow, while Instance holds the camera
 * that woke last.
 */
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>A camera that stays where it stands and keeps turning to watch the object it follows.</summary>
public sealed class FollowCam : Behaviour
{
    public static FollowCam? Instance;

    public Transform? objectToFollow;
    public float lookSpeed = 10f;

    static FollowCam() => PlatformStatics.Register(static () => Instance = null);

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // A later camera may have taken Instance over, and its entry must survive this one's end.
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (objectToFollow == null) return;
        Quaternion look = Rotation.LookRotation(objectToFollow.Position - Transform.Position, Vector3.UnitY);
        // The share turned is capped at 1: at speed 10, a 0.02 s frame covers 0.2 of the blend,
        // and 0.1 s or longer lands on target.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, Mathx.Clamp01(lookSpeed * Time.DeltaTime)));
    }
}
