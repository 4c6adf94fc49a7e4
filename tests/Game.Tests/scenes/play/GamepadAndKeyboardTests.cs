/*
 * Drives the play scene through simulated keys and gamepad input and follows the effect to the
 * wheels, the panels and the settings. Driving tests set an axis or tap a button, step the host
 * and read the driver; menu tests walk the pause and settings panels by keyboard and check which
 * element has the focus. Stick and trigger values are compared after the dead zone is taken off,
 * and the pad has to be connected before its input is set.
 */
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

/// <summary>The play scene driven from the gamepad and the keyboard alone, through the input layer.</summary>
public class GamepadAndKeyboardTests
{
    /// <summary>
    /// One step down and one step up make a full press, so consecutive taps of the same key stay
    /// separate.
    /// </summary>
    private static void Tap(PlayScene play, KeyCode key)
    {
        Input.SetKey(key, true);
        play.Host.Step();
        Input.SetKey(key, false);
        play.Host.Step();
    }

    private static void Tap(PlayScene play, GamepadButton button)
    {
        Gamepad.SetButton(button, true);
        play.Host.Step();
        Gamepad.SetButton(button, false);
        play.Host.Step();
    }

    /// <summary>
    /// The cases fit a dead zone of 0.15 with the rest stretched to the full range: (0.575 - 0.15)
    /// / 0.85 = 0.5, while 0.14 stays at zero and -1 still reaches full lock.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_steers_the_bus_past_its_dead_zone(float stick, float steering)
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        Gamepad.SetConnected(true);
        Gamepad.SetAxis(GamepadAxis.LeftX, stick);
        play.Host.Step(3);
        Assert.Equal(steering, play.Driver.m_horizontalInput, 3);
        // The wheel's own angle is checked too, so the value has to get past the input field to
        // the collider.
        Assert.Equal(steering * play.Driver.MaxSteerAngle, play.Driver.WheelColl_FL.SteerAngle, 2);
    }

    [Fact]
    public void The_stick_reaches_further_with_a_higher_steering_sensitivity()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        // Set after the level has begun, so it must take effect while driving. The stick's 0.5
        // times 2 gives 1.
        GameSettings.SetSteeringSensitivity(2f);
        Gamepad.SetConnected(true);
        Gamepad.SetAxis(GamepadAxis.LeftX, 0.575f);
        play.Host.Step(3);
        Assert.Equal(1f, play.Driver.m_horizontalInput, 3);
    }

    /// <summary>
    /// The triggers fit a smaller dead zone, 0.05: (0.525 - 0.05) / 0.95 = 0.5, and 0.04 counts as
    /// released.
    /// </summary>
    [Theory]
    [InlineData(0.525f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.525f, 0f, 0.5f)]
    [InlineData(0.04f, 0f, 0f, 0f)]
    public void The_triggers_press_the_pedals_part_of_the_way(float right, float left, float throttle, float brake)
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        Gamepad.SetConnected(true);
        Gamepad.SetAxis(GamepadAxis.RightTrigger, right);
        Gamepad.SetAxis(GamepadAxis.LeftTrigger, left);
        play.Host.Step(3);
        Assert.Equal(throttle, play.Driver.m_verticalInput, 3);
        // Torque follows the pedal in proportion, so half a trigger gives half of MotorForce.
        Assert.Equal(throttle * play.Driver.MotorForce, play.Driver.WheelColl_BL.MotorTorque, 1);
        Assert.Equal(brake * play.Driver.BrakeForce, play.Driver.WheelColl_BL.BrakeTorque, 1);
    }

    [Fact]
    public void The_pads_buttons_work_the_doors_the_view_the_direction_and_pause()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        Gamepad.SetConnected(true);
        Tap(play, GamepadButton.A);
        Assert.True(play.Bus.isDoorOpenAllowed);
        // The second press closes the doors again before the other buttons are tried.
        Tap(play, GamepadButton.A);
        Tap(play, GamepadButton.Y);
        Assert.Equal(1, play.Driver.camIndex);
        Tap(play, GamepadButton.X);
        Assert.Equal(-1, play.Driver.Direction);
        Tap(play, GamepadButton.Start);
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
    }

    [Fact]
    public void A_rebound_key_does_the_action_and_the_old_one_no_longer_does()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        Assert.True(KeyBindings.TryBind(DriveAction.Camera, KeyCode.V, out _));
        // C is tried first: the view must still be 0, so that the 1 after V comes from the new key
        // alone.
        Tap(play, KeyCode.C);
        Assert.Equal(0, play.Driver.camIndex);
        Tap(play, KeyCode.V);
        Assert.Equal(1, play.Driver.camIndex);
    }

    [Fact]
    public void Escape_pauses_the_keyboard_alone_reaches_the_settings_and_back_and_escape_resumes()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        Tap(play, KeyCode.Escape);
        GameObject pause = GameObject.Find("PausePanel")!;
        Assert.True(pause.ActiveSelf);
        Assert.Equal("Resume", UiSystem.Current!.Navigation.Focused!.GameObject.Name);

        Tap(play, KeyCode.DownArrow);
        Assert.Equal("Settings", UiSystem.Current.Navigation.Focused!.GameObject.Name);
        Tap(play, KeyCode.Return);
        GameObject settings = GameObject.Find("SettingsPanel")!;
        Assert.True(settings.ActiveSelf);
        Assert.Equal("Back", UiSystem.Current.Navigation.Focused!.GameObject.Name);

        // Escape goes back one level at a time: first from the settings to the pause panel, with
        // the focus on the button that opened them, then from the pause panel to the game.
        Tap(play, KeyCode.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.Equal("Settings", UiSystem.Current.Navigation.Focused!.GameObject.Name);

        Tap(play, KeyCode.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Play.GamePlayCanvas.ActiveSelf);
    }

    [Fact]
    public void A_key_binding_is_changed_from_the_settings_panel_by_keyboard_and_a_taken_key_is_refused()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        Tap(play, KeyCode.Escape);
        Tap(play, KeyCode.DownArrow);
        Tap(play, KeyCode.Return);
        var panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        FocusGroup focus = panel.Focus;
        // Keys is indexed by the action's enum value, so its order must match DriveAction.
        focus.Focus(panel.Keys[(int)DriveAction.Horn]);

        // Return makes the focused row wait for a key, and the next key pressed is the one
        // offered. W is taken, so the horn stays on H and the status names the action that holds
        // it.
        Tap(play, KeyCode.Return);
        Tap(play, KeyCode.W);
        Assert.Equal(KeyCode.H, KeyBindings.KeyFor(DriveAction.Horn));
        Assert.Contains("W already does Accelerate", panel.Status.Value);

        // The refusal ended the wait, so Return is needed again before J is offered.
        Tap(play, KeyCode.Return);
        Tap(play, KeyCode.J);
        Assert.Equal(KeyCode.J, KeyBindings.KeyFor(DriveAction.Horn));
        // The pause panel must still be up after all these key presses.
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
    }

    [Fact]
    public void The_key_help_shows_the_keys_as_bound_and_escape_closes_it()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        Assert.True(KeyBindings.TryBind(DriveAction.Horn, KeyCode.J, out _));
        Tap(play, KeyCode.F1);
        KeyHelp help = GameObject.FindObjectOfType<KeyHelp>()!;
        Assert.True(help.Open);
        Assert.Contains(help.Panel.GetComponentsInChildren<Text>(), t => t.Value == "J");
        Tap(play, KeyCode.Escape);
        Assert.False(help.Open);
        // Escape went to the card, not to the pause.
        Assert.Null(GameObject.Find("PausePanel"));
        Assert.True(play.Play.GamePlayCanvas.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level_being_driven_without_an_advert_occasion()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        // Read before the pause so that the later comparison shows whether this pause was counted.
        int adTry = PlayerPrefs.GetInt("AdTry", 0);
        Application.SetPaused(true);
        play.Host.Step();
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
        // A paused level runs at a tiny time scale, not at zero as the endless run does.
        Assert.Equal(0.000001f, Time.TimeScale);
        Assert.Equal(adTry, PlayerPrefs.GetInt("AdTry", 0));
        Assert.False(CityBus.Game.Services.AdsCallerManager.OpenAppPause);

        // Coming back leaves the pause panel up for the player to resume.
        Application.SetPaused(false);
        play.Host.Step();
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
    }

    [Fact]
    public void The_cursor_hides_while_driving_with_keys_and_returns_when_the_mouse_moves()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        // W stays down, so it is the mouse movement and not a key release that brings the cursor
        // back.
        Input.SetKey(KeyCode.W, true);
        play.Host.Step();
        Assert.True(DisplaySettings.CursorHidden);
        Input.SetMousePosition(new System.Numerics.Vector2(300f, 300f));
        play.Host.Step();
        Assert.False(DisplaySettings.CursorHidden);
    }
}
