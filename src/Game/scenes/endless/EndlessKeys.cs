using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The endless run's keys and gamepad, as in the levels: the player's bindings (by default W/S/A/D, the
/// arrows being read by the driving model, H horn, L lights, O doors, R direction, C view, P pause) and
/// Escape pause and resume; the gamepad's stick and triggers drive part-way, A doors, B horn, X direction,
/// Y view, pad up lights, Start pause. Losing the window's focus pauses the run.
/// </summary>
public sealed class EndlessKeys : Behaviour
{
    public Progress.Endless Endless = null!;
    public TestCarController Driver = null!;
    public GameObject PausePanel = null!;
    public Action Pause = null!, Resume = null!;

    private (DriveAction Action, Action<bool> Hold)[] _holds = Array.Empty<(DriveAction, Action<bool>)>();

    public override void Start() => _holds = new (DriveAction, Action<bool>)[]
    {
        (DriveAction.Accelerate, Driver.ToggleAccelerate),
        (DriveAction.Brake, Driver.ToggleBrake),
        (DriveAction.SteerLeft, Driver.ToggleLeft),
        (DriveAction.SteerRight, Driver.ToggleRight),
    };

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Down(DriveAction.Pause) || Gamepad.GetButtonDown(GamepadButton.Start))
        {
            if (PausePanel.ActiveSelf) Resume();
            else if (Endless.ControlCanvas.ActiveSelf) Pause();
        }
        if (!Endless.ControlCanvas.ActiveSelf)
        {
            Driver.ThrottleInput = Driver.BrakeInput = Driver.SteerInput = 0f;
            return;
        }
        foreach ((DriveAction action, Action<bool> hold) in _holds)
        {
            KeyCode key = KeyBindings.KeyFor(action);
            if (Input.GetKeyDown(key)) hold(true);
            else if (Input.GetKeyUp(key)) hold(false);
        }
        Driver.SteerInput = Gamepad.GetAxis(GamepadAxis.LeftX);
        Driver.ThrottleInput = Gamepad.GetAxis(GamepadAxis.RightTrigger);
        Driver.BrakeInput = Gamepad.GetAxis(GamepadAxis.LeftTrigger);
        if (Down(DriveAction.Horn) || Gamepad.GetButtonDown(GamepadButton.B)) AudioManager.instance?.ToggleHorn(true);
        if (Input.GetKeyUp(KeyBindings.KeyFor(DriveAction.Horn)) || Gamepad.GetButtonUp(GamepadButton.B)) AudioManager.instance?.ToggleHorn(false);
        if (Down(DriveAction.Lights) || Gamepad.GetButtonDown(GamepadButton.DPadUp)) Driver.ToggleHeadLights(!Driver.HeadLights.ActiveSelf);
        if (Down(DriveAction.Direction) || Gamepad.GetButtonDown(GamepadButton.X)) Driver.ChangeDirection();
        if (Down(DriveAction.Camera) || Gamepad.GetButtonDown(GamepadButton.Y)) Driver.ChangeCamera();
        if (Down(DriveAction.Doors) || Gamepad.GetButtonDown(GamepadButton.A))
        {
            if (Driver.isDoorOpenAllowed) Driver.CloseDoors();
            else Driver.OpenDoors();
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused && Endless.ControlCanvas.ActiveSelf && !PausePanel.ActiveSelf) Pause();
    }

    private static bool Down(DriveAction action) => Input.GetKeyDown(KeyBindings.KeyFor(action));
}
