using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>Spins its object about the vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    public override void Awake() => angle = Transform.EulerAngles;

    public override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        // Kept within a turn so the angle never loses precision on a long level.
        if (angle.Y >= 360f) angle.Y -= 360f;
        Transform.Rotation = Rotation.Euler(angle);
    }
}
