using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// The cabin camera: while the driver steers it looks round into the turn, up to its limits, and when
/// the steering is let go it swings back to the front at twice the speed, snapping home within a degree.
/// </summary>
public sealed class HoodCam : Behaviour
{
    public int speedOfRotation = 40;
    public int lerpSpeed = 10;
    public float YMinLimit = -35f, YMaxLimit = 35f;
    public float rotation;
    public float InitialRotation;

    public override void Awake() => InitialRotation = Transform.LocalRotation.Y;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        ReadSteering(out bool left, out bool right);
        if (left)
        {
            if (rotation > YMinLimit) rotation -= dt * speedOfRotation;
        }
        else if (right)
        {
            if (rotation < YMaxLimit) rotation += dt * speedOfRotation;
        }
        // Back at twice the speed, never past the front: a long frame must not swing it to the other side.
        else if (rotation < -1f) rotation = MathF.Min(rotation + 2f * dt * speedOfRotation, 0f);
        else if (rotation > 1f) rotation = MathF.Max(rotation - 2f * dt * speedOfRotation, 0f);
        else rotation = 0f;

        Quaternion current = Transform.LocalRotation;
        Quaternion wanted = Rotation.Euler(current.X, InitialRotation + rotation, 0f);
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(current, wanted, Mathx.Clamp01(dt * lerpSpeed)));
    }

    /// <summary>The level controller's steering buttons; on a ground without one, the bus's own.</summary>
    private static void ReadSteering(out bool left, out bool right)
    {
        GamePlay? level = GamePlay.instance;
        if (level != null)
        {
            left = level.Left;
            right = level.Right;
            return;
        }
        TestCarController? bus = TestCarController.Instance;
        left = bus != null && bus.left;
        right = bus != null && bus.right;
    }
}
