/*
 * Copies the state of gamepad 0 into the game's Gamepad each time Poll runs. Poll reports the
 * connection first and stops there when no pad is present; otherwise it sends the buttons through
 * a lookup table, then the sticks, then the triggers. Trigger converts the trigger range and keeps
 * one flag per trigger between polls, so its result depends on earlier readings as well as the
 * current one.
 */
using CityBus.Platform;
using Raylib_cs;
using PadAxis = Raylib_cs.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;

namespace CityBus.Desktop;

/// <summary>Feeds the first gamepad (or a wheel that reports as one) into the game's input.</summary>
public sealed class GamepadModule : IDesktopModule
{
    private const int Pad = 0;

    /// <summary>
    /// Pairs by position on the pad: the game's A is the lower face button, B the right one. Poll
    /// sends just the buttons listed here, so a new game button needs a row.
    /// </summary>
    private static readonly (CityBus.Platform.GamepadButton Game, PadButton Device)[] Buttons =
    {
        (CityBus.Platform.GamepadButton.A, PadButton.RightFaceDown),
        (CityBus.Platform.GamepadButton.B, PadButton.RightFaceRight),
        (CityBus.Platform.GamepadButton.X, PadButton.RightFaceLeft),
        (CityBus.Platform.GamepadButton.Y, PadButton.RightFaceUp),
        (CityBus.Platform.GamepadButton.LeftBumper, PadButton.LeftTrigger1),
        (CityBus.Platform.GamepadButton.RightBumper, PadButton.RightTrigger1),
        (CityBus.Platform.GamepadButton.Back, PadButton.MiddleLeft),
        (CityBus.Platform.GamepadButton.Start, PadButton.MiddleRight),
        (CityBus.Platform.GamepadButton.LeftStick, PadButton.LeftThumb),
        (CityBus.Platform.GamepadButton.RightStick, PadButton.RightThumb),
        (CityBus.Platform.GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (CityBus.Platform.GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (CityBus.Platform.GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (CityBus.Platform.GamepadButton.DPadRight, PadButton.LeftFaceRight),
    };

    // Some drivers report a trigger as half pulled until it first moves; a trigger counts only
    // once it has shown its resting reading.
    private bool _leftRested, _rightRested;

    public void Poll()
    {
        bool on = Raylib.IsGamepadAvailable(Pad);
        Gamepad.SetConnected(on);
        if (!on)
        {
            // Forgetting the resting readings makes a reconnected pad prove them again before its
            // triggers count.
            _leftRested = _rightRested = false;
            return;
        }
        foreach ((CityBus.Platform.GamepadButton game, PadButton device) in Buttons)
            Gamepad.SetButton(game, Raylib.IsGamepadButtonDown(Pad, device));
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, PadAxis.LeftX));
        // The device's Y grows downwards; the game's upwards.
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, PadAxis.LeftY));
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, PadAxis.RightX));
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, PadAxis.RightY));
        // Each trigger passes its own flag, so releasing one does not enable the other.
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.LeftTrigger, Trigger(PadAxis.LeftTrigger, ref _leftRested));
        Gamepad.SetAxis(CityBus.Platform.GamepadAxis.RightTrigger, Trigger(PadAxis.RightTrigger, ref _rightRested));
    }

    /// <summary>The device reads a trigger −1 released .. 1 pulled; the game 0..1.</summary>
    private static float Trigger(PadAxis axis, ref bool rested)
    {
        float raw = Raylib.GetGamepadAxisMovement(Pad, axis);
        // Any reading below -0.9 counts as rest, so the device need not reach exactly -1. Before
        // that, a raw 0 gives 0 instead of a half pull; afterwards 0 gives (0 + 1) * 0.5 = 0.5,
        // and 1 gives 1.
        if (raw < -0.9f) rested = true;
        return rested ? (raw + 1f) * 0.5f : 0f;
    }
}
