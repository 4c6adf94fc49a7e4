using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// The on-screen steering wheel. A finger dragged round its centre turns it (clockwise is positive,
/// a turn to the right) up to ±540°; let go, it springs back to 0 at <see cref="ReturnSpeed"/>
/// degrees a second of real time (540° in about 1.1 s, quick enough to feel self-centring without
/// snapping). The angle and the held flag are published in <see cref="Angle"/> and
/// <see cref="IsHeld"/> for the driving model and the cameras; the picture turns with it.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerHandler
{
    public const float DefaultMaxAngle = 540f;
    public const float DefaultReturnSpeed = 480f;

    /// <summary>Pointers nearer the centre than this fraction of the radius do not turn the wheel (the angle jumps there).</summary>
    public const float DeadZone = 0.12f;

    public float MaxAngle = DefaultMaxAngle;
    public float ReturnSpeed = DefaultReturnSpeed;
    public bool Interactable = true;

    private int _finger = -1;
    private float _lastPointerAngle;
    private bool _hasLastAngle;

    static SteeringWheel() => PlatformStatics.Register(ResetShared);

    /// <summary>The wheel's turn in degrees, −540..540; positive to the right.</summary>
    public static float Angle { get; private set; }

    /// <summary>Whether a finger is on the wheel.</summary>
    public static bool IsHeld { get; private set; }

    /// <summary>Publishes a wheel turn from another source than the on-screen wheel (a gamepad's wheel, a test).</summary>
    public static void SetShared(float angle, bool held)
    {
        Angle = Math.Clamp(angle, -DefaultMaxAngle, DefaultMaxAngle);
        IsHeld = held;
    }

    public float CurrentAngle { get; private set; }

    public bool AcceptsPointers => Interactable && IsActiveAndEnabled;

    public override void OnDisable()
    {
        _finger = -1;
        CurrentAngle = 0f;
        Publish();
    }

    public void PointerDown(in UiPointer pointer)
    {
        if (_finger >= 0) return;
        _finger = pointer.Id;
        _hasLastAngle = PointerAngle(pointer.Position, out _lastPointerAngle);
        Publish();
    }

    public void PointerDrag(in UiPointer pointer)
    {
        if (pointer.Id != _finger) return;
        if (!PointerAngle(pointer.Position, out float angle)) return;
        if (_hasLastAngle)
        {
            // Screen angles grow anticlockwise; the wheel counts clockwise.
            float turn = -Mathx.DeltaAngle(_lastPointerAngle, angle);
            CurrentAngle = Mathx.Clamp(CurrentAngle + turn, -MaxAngle, MaxAngle);
        }
        _lastPointerAngle = angle;
        _hasLastAngle = true;
        Publish();
    }

    public void PointerUp(in UiPointer pointer)
    {
        if (pointer.Id != _finger) return;
        _finger = -1;
        Publish();
    }

    public void PointerClick(in UiPointer pointer) { }

    public override void Update()
    {
        if (_finger < 0 && CurrentAngle != 0f)
            CurrentAngle = Mathx.MoveTowards(CurrentAngle, 0f, ReturnSpeed * Time.UnscaledDeltaTime);
        Publish();
    }

    private bool PointerAngle(Vector2 position, out float degrees)
    {
        PixelRect rect = GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
        Vector2 offset = position - rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        degrees = MathF.Atan2(offset.Y, offset.X) * Mathx.Rad2Deg;
        return offset.Length() >= radius * DeadZone;
    }

    private void Publish()
    {
        Angle = CurrentAngle;
        IsHeld = _finger >= 0;
        UiRect? rect = GameObject.GetComponent<UiRect>();
        if (rect != null) rect.Rotation = CurrentAngle;
    }

    private static void ResetShared()
    {
        Angle = 0f;
        IsHeld = false;
    }
}
