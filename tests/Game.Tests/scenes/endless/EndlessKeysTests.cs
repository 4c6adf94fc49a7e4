/*
 * Feeds simulated keys, an application pause and gamepad axes to an endless run, then reads the
 * panels, the time scale and the driver to see the response. Each test builds its own
 * EndlessRunScene, whose panel 0 is the pause panel.
 */
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Endless;

/// <summary>The endless run with the keyboard and the gamepad: pause and resume, focus loss, bindings and the pad.</summary>
public sealed class EndlessKeysTests
{
    /// <summary>
    /// Press and release each get their own step, so the scene sees the key down in one frame and
    /// up in the next.
    /// </summary>
    private static void Tap(EndlessRunScene scene, KeyCode key)
    {
        Input.SetKey(key, true);
        scene.Host.Step();
        Input.SetKey(key, false);
        scene.Host.Step();
    }

    [Fact]
    public void Escape_pauses_with_the_focus_on_resume_and_escape_again_resumes()
    {
        using var scene = new EndlessRunScene();
        Tap(scene, KeyCode.Escape);
        Assert.True(scene.Panel(0).ActiveSelf);
        Assert.Equal("Resume", UiSystem.Current!.Navigation.Focused!.GameObject.Name);
        Tap(scene, KeyCode.Escape);
        // The panel gets 0.15 s to close before it is checked.
        scene.Host.Advance(0.15f);
        Assert.False(scene.Panel(0).ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(scene.Controller.ControlCanvas.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_run()
    {
        using var scene = new EndlessRunScene();
        Application.SetPaused(true);
        scene.Host.Step();
        Assert.True(scene.Panel(0).ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_run_answers_the_rebound_keys_and_the_pads_trigger()
    {
        using var scene = new EndlessRunScene();
        Assert.True(KeyBindings.TryBind(DriveAction.Camera, KeyCode.V, out _));
        int view = scene.Driver.camIndex;
        // The old key must leave the view alone before the new one is tried.
        Tap(scene, KeyCode.C);
        Assert.Equal(view, scene.Driver.camIndex);
        Tap(scene, KeyCode.V);
        Assert.NotEqual(view, scene.Driver.camIndex);

        Gamepad.SetConnected(true);
        // The expected 0.5 fits a dead zone of 0.05 with the rest stretched: (0.525 - 0.05) / 0.95
        // = 0.5.
        Gamepad.SetAxis(GamepadAxis.RightTrigger, 0.525f);
        scene.Host.Step(3);
        Assert.Equal(0.5f, scene.Driver.m_verticalInput, 3);
    }
}
