namespace CityBus.Platform;

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The first gamepad, as the host fed it: buttons held, pressed and released this frame, sticks
/// (−1..1, +Y up) and triggers (0 released .. 1 fully pulled). Hosts and tests write the device
/// state through the Set methods; <see cref="Input.BeginFrame"/> takes the frame's snapshot.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick readings this close to the centre count as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger readings below this count as released (worn triggers rest slightly pulled).</summary>
    public const float TriggerDeadZone = 0.05f;

    private const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private static readonly bool[] DeviceButtons = new bool[ButtonCount];
    private static readonly bool[] Held = new bool[ButtonCount];
    private static readonly bool[] WasHeld = new bool[ButtonCount];
    private static readonly float[] DeviceAxes = new float[AxisCount];
    private static readonly float[] Axes = new float[AxisCount];
    private static bool _deviceConnected;

    static Gamepad() => PlatformStatics.Register(Reset);

    public static bool Connected { get; private set; }

    /// <summary>Whether anything on the pad moved or was pressed this frame.</summary>
    public static bool Active { get; private set; }

    public static bool GetButton(GamepadButton button) => Held[(int)button];
    public static bool GetButtonDown(GamepadButton button) => Held[(int)button] && !WasHeld[(int)button];
    public static bool GetButtonUp(GamepadButton button) => !Held[(int)button] && WasHeld[(int)button];

    /// <summary>The raw reading of an axis.</summary>
    public static float GetAxisRaw(GamepadAxis axis) => Axes[(int)axis];

    /// <summary>
    /// An axis with its dead zone taken out and the rest stretched back to the full range, so the
    /// bus answers smoothly from the edge of the dead zone instead of jumping.
    /// </summary>
    public static float GetAxis(GamepadAxis axis)
    {
        float raw = Axes[(int)axis];
        float zone = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? TriggerDeadZone : StickDeadZone;
        float size = MathF.Abs(raw);
        if (size <= zone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - zone) / (1f - zone)), raw);
    }

    /// <summary>Marks a press as handled, so later readers this frame do not see it go down.</summary>
    public static void Use(GamepadButton button) => WasHeld[(int)button] = Held[(int)button];

    // ---- device side: hosts and tests ----

    public static void SetConnected(bool connected) => _deviceConnected = connected;

    public static void SetButton(GamepadButton button, bool down) => DeviceButtons[(int)button] = down;

    /// <summary>The button as the device reports it now, suppressed or not (for hosts' own dialogs drawn over the game).</summary>
    public static bool GetDeviceButton(GamepadButton button) => _deviceConnected && DeviceButtons[(int)button];

    public static void SetAxis(GamepadAxis axis, float value)
    {
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        float v = float.IsFinite(value) ? value : 0f;
        DeviceAxes[(int)axis] = trigger ? Mathx.Clamp01(v) : Mathx.Clamp(v, -1f, 1f);
    }

    internal static void BeginFrame(bool suppressed)
    {
        Connected = _deviceConnected;
        Array.Copy(Held, WasHeld, ButtonCount);
        bool active = false;
        for (int i = 0; i < ButtonCount; i++)
        {
            Held[i] = Connected && !suppressed && DeviceButtons[i];
            active |= Held[i];
        }
        for (int i = 0; i < AxisCount; i++)
        {
            float v = Connected && !suppressed ? DeviceAxes[i] : 0f;
            if (MathF.Abs(v - Axes[i]) > 0.02f && MathF.Abs(v) > StickDeadZone) active = true;
            Axes[i] = v;
        }
        Active = active;
    }

    internal static void Reset()
    {
        Array.Clear(DeviceButtons);
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(DeviceAxes);
        Array.Clear(Axes);
        _deviceConnected = Connected = Active = false;
    }
}
