using CityBus.Game.Bus;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The play scene's keys and gamepad, in every control scheme. Keys are the player's bindings
/// (by default W/S/A/D, H horn, L lights, Q/E indicators, X hazard, O doors, R direction, C view,
/// P pause; the arrows are read by the driving model) and Escape pauses and resumes. The gamepad:
/// left stick steers, right trigger accelerates, left trigger brakes (both part-way), A doors,
/// B horn, X direction, Y view, the bumpers the indicators, the pad's up lights and down hazard,
/// Start pause.
/// </summary>
public sealed class GamePlayKeys : Behaviour
{
    public GamePlay Play = null!;
    public TestCarController Driver = null!;
    public Action TogglePause = null!;
    public Action ToggleDoors = null!;

    /// <summary>While the settings panel is open its keys are its own (it may be listening for a new binding).</summary>
    public SettingsPanel? Settings;

    // Built once: a method group passed each frame would allocate a delegate.
    private (DriveAction Action, Action<bool> Level, Action<bool> Driver)[] _holds = Array.Empty<(DriveAction, Action<bool>, Action<bool>)>();

    public override void Start() => _holds = new (DriveAction, Action<bool>, Action<bool>)[]
    {
        (DriveAction.Accelerate, Play.ToogleAccelerate, Driver.ToggleAccelerate),
        (DriveAction.Brake, Play.ToogleBrake, Driver.ToggleBrake),
        (DriveAction.SteerLeft, Play.Toogleft, Driver.ToggleLeft),
        (DriveAction.SteerRight, Play.ToogleRight, Driver.ToggleRight),
    };

    public override void Update()
    {
        if (Settings != null && Settings.IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Down(DriveAction.Pause) || Gamepad.GetButtonDown(GamepadButton.Start)) TogglePause();
        if (!Play.GamePlayCanvas.ActiveSelf)
        {
            Driver.ThrottleInput = Driver.BrakeInput = Driver.SteerInput = 0f;
            return;
        }
        foreach ((DriveAction action, Action<bool> level, Action<bool> driver) in _holds) Hold(KeyBindings.KeyFor(action), level, driver);
        Driver.SteerInput = Gamepad.GetAxis(GamepadAxis.LeftX);
        Driver.ThrottleInput = Gamepad.GetAxis(GamepadAxis.RightTrigger);
        Driver.BrakeInput = Gamepad.GetAxis(GamepadAxis.LeftTrigger);
        if (Down(DriveAction.Horn) || Gamepad.GetButtonDown(GamepadButton.B)) Play.ToggleHorn(true);
        if (Input.GetKeyUp(KeyBindings.KeyFor(DriveAction.Horn)) || Gamepad.GetButtonUp(GamepadButton.B)) Play.ToggleHorn(false);
        if (Down(DriveAction.Lights) || Gamepad.GetButtonDown(GamepadButton.DPadUp)) Play.ToggleHeadLights();
        if (Down(DriveAction.LeftIndicator) || Gamepad.GetButtonDown(GamepadButton.LeftBumper)) Play.ToggleLeftIndicator();
        if (Down(DriveAction.RightIndicator) || Gamepad.GetButtonDown(GamepadButton.RightBumper)) Play.ToggleRightIndicator();
        if (Down(DriveAction.Hazard) || Gamepad.GetButtonDown(GamepadButton.DPadDown)) Play.ToggleDoubleIndicator();
        if (Down(DriveAction.Doors) || Gamepad.GetButtonDown(GamepadButton.A)) ToggleDoors();
        if (Down(DriveAction.Direction) || Gamepad.GetButtonDown(GamepadButton.X)) Driver.ChangeDirection();
        if (Down(DriveAction.Camera) || Gamepad.GetButtonDown(GamepadButton.Y)) Driver.ChangeCamera();
    }

    private static bool Down(DriveAction action) => Input.GetKeyDown(KeyBindings.KeyFor(action));

    private static void Hold(KeyCode key, Action<bool> level, Action<bool> driver)
    {
        if (Input.GetKeyDown(key))
        {
            level(true);
            driver(true);
        }
        else if (Input.GetKeyUp(key))
        {
            level(false);
            driver(false);
        }
    }
}
