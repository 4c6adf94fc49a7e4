namespace CityBus.Platform;

/// <summary>
/// Stands in for the tilt sensor on the desktop: Q tilts left, E right, or the gamepad's left stick
/// (or a wheel's axis) gives the tilt directly. The reading ramps toward its target at <see cref="RampPerSecond"/> (a full tilt in
/// a quarter of a second) rather than jumping, as a phone turned in the hands would. While nothing
/// is pressed and the reading has settled at 0 it leaves <see cref="Input.Acceleration"/> alone, so a
/// real sensor (or a test) can set it.
/// </summary>
public static class TiltEmulator
{
    public const float RampPerSecond = 4f;

    private static float _stick, _value;

    static TiltEmulator() => PlatformStatics.Register(Reset);

    /// <summary>The emulated sideways tilt, −1..1.</summary>
    public static float Value => _value;

    /// <summary>A stick reading that is not the gamepad's (a test, another device): −1 left .. 1 right.</summary>
    public static void SetStick(float x) => _stick = Mathx.Clamp(float.IsFinite(x) ? x : 0f, -1f, 1f);

    internal static void Step(float deltaTime)
    {
        float target;
        float pad = Gamepad.GetAxis(GamepadAxis.LeftX);
        if (pad != 0f) target = pad;
        else if (MathF.Abs(_stick) > Gamepad.StickDeadZone) target = _stick;
        else target = (Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f);
        if (target == 0f && _value == 0f) return;
        _value = Mathx.MoveTowards(_value, target, RampPerSecond * deltaTime);
        Input.Acceleration = Input.Acceleration with { X = _value };
    }

    internal static void Reset()
    {
        _stick = 0f;
        _value = 0f;
    }
}
