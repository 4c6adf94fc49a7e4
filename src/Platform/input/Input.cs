using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// This frame's input, as the host fed it: keys held, pressed and released, the mouse (also touch 0
/// when no real touches exist), touches, the "Mouse X", "Mouse Y" and "Mouse ScrollWheel" axes,
/// typed text and the accelerometer. Hosts (and tests) write the device state through the Set
/// methods; the frame loop turns it into this frame's snapshot.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)KeyCode.Period + 1;
    private const int MouseButtons = 3;

    private static readonly bool[] DeviceKeys = new bool[KeyCount];
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] WasHeld = new bool[KeyCount];
    private static readonly bool[] DeviceMouse = new bool[MouseButtons];
    private static readonly bool[] MouseHeld = new bool[MouseButtons];
    private static readonly bool[] MouseWasHeld = new bool[MouseButtons];
    private static readonly Touch[] TouchBuffer = new Touch[10];
    private static readonly List<(int Id, Vector2 Position)> DeviceTouches = new();
    private static readonly Dictionary<int, Vector2> LastTouchPositions = new();
    private static readonly HashSet<int> SeenTouchIds = new();
    private static Vector2 _deviceMouse, _lastMouse;
    private static float _deviceScroll;
    private static readonly System.Text.StringBuilder DeviceText = new();

    static Input() => PlatformStatics.Register(Reset);

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseScroll { get; private set; }
    public static int TouchCount { get; private set; }

    /// <summary>Whether the device has a real touch screen; otherwise the left mouse button is touch 0.</summary>
    public static bool TouchSupported { get; set; }

    /// <summary>The tilt reading; x in −1..1 is the sideways tilt the steering uses (emulated on the desktop by <see cref="TiltEmulator"/>).</summary>
    public static Vector3 Acceleration { get; set; }

    /// <summary>
    /// While true (a full-screen advert covers the game) the game sees no keys, buttons, touches or
    /// text, as if nothing were pressed; the devices are still read so nothing sticks afterwards.
    /// </summary>
    public static bool Suppressed { get; set; }

    /// <summary>Characters typed this frame (for text fields).</summary>
    public static string InputString { get; private set; } = "";

    public static Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? TouchBuffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool GetKey(KeyCode key) => Held[(int)key];
    public static bool GetKeyDown(KeyCode key) => Held[(int)key] && !WasHeld[(int)key];
    public static bool GetKeyUp(KeyCode key) => !Held[(int)key] && WasHeld[(int)key];

    /// <summary>Marks a key press as handled (the interface moved its focus with it), so later readers this frame do not see it go down.</summary>
    public static void UseKey(KeyCode key) => WasHeld[(int)key] = Held[(int)key];

    /// <summary>Whether any key went down this frame.</summary>
    public static bool AnyKeyDown { get; private set; }

    public static bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => GetMouseButton(button) && !MouseWasHeld[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && !MouseHeld[button] && MouseWasHeld[button];

    /// <summary>"Mouse X" and "Mouse Y": movement this frame in tenths of the window's reference pixels; "Mouse ScrollWheel": wheel notches / 10.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => MouseScroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        _ => throw new ArgumentException($"No input axis \"{name}\".", nameof(name)),
    };

    // ---- device side: hosts and tests ----

    public static void SetKey(KeyCode key, bool down) => DeviceKeys[(int)key] = down;

    /// <summary>The key as the device reports it now, suppressed or not (for hosts' own dialogs drawn over the game).</summary>
    public static bool GetDeviceKey(KeyCode key) => DeviceKeys[(int)key];

    public static void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < MouseButtons) DeviceMouse[button] = down;
    }

    /// <summary>The pointer position in pixels from the bottom-left corner.</summary>
    public static void SetMousePosition(Vector2 position) => _deviceMouse = position;

    public static void AddScroll(float notches) => _deviceScroll += notches;

    public static void AddText(string typed) => DeviceText.Append(typed);

    /// <summary>Real fingers down now (id, position); replaces the previous list.</summary>
    public static void SetTouches(IEnumerable<(int Id, Vector2 Position)> touches)
    {
        DeviceTouches.Clear();
        DeviceTouches.AddRange(touches);
    }

    /// <summary>Takes this frame's snapshot from the device state; the frame loop calls it first.</summary>
    public static void BeginFrame()
    {
        Array.Copy(Held, WasHeld, KeyCount);
        Array.Copy(DeviceKeys, Held, KeyCount);
        Array.Copy(MouseHeld, MouseWasHeld, MouseButtons);
        Array.Copy(DeviceMouse, MouseHeld, MouseButtons);
        _lastMouse = MousePosition;
        MousePosition = _deviceMouse;
        MouseDelta = MousePosition - _lastMouse;
        MouseScroll = _deviceScroll;
        _deviceScroll = 0f;
        InputString = DeviceText.Length == 0 ? "" : DeviceText.ToString();
        DeviceText.Clear();
        if (Suppressed)
        {
            Array.Clear(Held);
            Array.Clear(MouseHeld);
            MouseScroll = 0f;
            InputString = "";
        }
        AnyKeyDown = false;
        for (int i = 1; i < KeyCount && !AnyKeyDown; i++) AnyKeyDown = Held[i] && !WasHeld[i];
        BuildTouches();
        if (Suppressed) TouchCount = 0;
        Gamepad.BeginFrame(Suppressed);
        TiltEmulator.Step(Time.UnscaledDeltaTime);
    }

    private static void BuildTouches()
    {
        int count = 0;
        if (TouchSupported || DeviceTouches.Count > 0)
        {
            SeenTouchIds.Clear();
            foreach ((int id, Vector2 position) in DeviceTouches)
            {
                if (count == TouchBuffer.Length) break;
                SeenTouchIds.Add(id);
                TouchBuffer[count++] = LastTouchPositions.TryGetValue(id, out Vector2 last)
                    ? new Touch(id, position, position - last, position == last ? TouchPhase.Stationary : TouchPhase.Moved)
                    : new Touch(id, position, Vector2.Zero, TouchPhase.Began);
            }
            foreach (KeyValuePair<int, Vector2> lifted in LastTouchPositions)
                if (!SeenTouchIds.Contains(lifted.Key) && count < TouchBuffer.Length)
                    TouchBuffer[count++] = new Touch(lifted.Key, lifted.Value, Vector2.Zero, TouchPhase.Ended);
            LastTouchPositions.Clear();
            foreach ((int id, Vector2 position) in DeviceTouches) LastTouchPositions[id] = position;
        }
        else
        {
            // The left mouse button stands in for one finger.
            bool held = MouseHeld[0], was = MouseWasHeld[0];
            if (held && !was) TouchBuffer[count++] = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began);
            else if (held) TouchBuffer[count++] = new Touch(0, MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            else if (was) TouchBuffer[count++] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended);
        }
        TouchCount = count;
    }

    public static void Reset()
    {
        Array.Clear(DeviceKeys);
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(DeviceMouse);
        Array.Clear(MouseHeld);
        Array.Clear(MouseWasHeld);
        DeviceTouches.Clear();
        LastTouchPositions.Clear();
        _deviceMouse = _lastMouse = MousePosition = MouseDelta = Vector2.Zero;
        _deviceScroll = MouseScroll = 0f;
        DeviceText.Clear();
        InputString = "";
        TouchCount = 0;
        TouchSupported = false;
        Suppressed = false;
        AnyKeyDown = false;
        Acceleration = Vector3.Zero;
    }
}
