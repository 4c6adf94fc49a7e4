/*
 * Sets raw pad state, steps a headless host so that the frame picks it up, and reads back the
 * processed axes, buttons and emulated tilt.
 */
namespace CityBus.Platform.Tests.Ui;

public class GamepadTests
{
    /// <summary>
    /// The expected values fit a dead zone of 0.15 on the stick and 0.05 on the triggers: (0.575 -
    /// 0.15) / 0.85 and (0.525 - 0.05) / 0.95 both give 0.5. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, 0f)]
    [InlineData(GamepadAxis.LeftX, -0.15f, 0f)]
    [InlineData(GamepadAxis.LeftX, 0.575f, 0.5f)]
    [InlineData(GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, 0.04f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0.525f, 0.5f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, 1f)]
    public void Axes_lose_their_dead_zone_and_stretch_back_to_the_full_range(GamepadAxis axis, float raw, float expected)
    {
        using var host = new HeadlessHost();
        Gamepad.SetConnected(true);
        Gamepad.SetAxis(axis, raw);
        host.Step();
        Assert.Equal(expected, Gamepad.GetAxis(axis), 3);
    }

    [Fact]
    public void A_pad_unplugged_or_input_suppressed_reads_as_nothing_pressed()
    {
        using var host = new HeadlessHost();
        Gamepad.SetConnected(true);
        Gamepad.SetButton(GamepadButton.A, true);
        Gamepad.SetAxis(GamepadAxis.LeftX, 1f);
        host.Step();
        Assert.True(Gamepad.GetButtonDown(GamepadButton.A));
        Input.Suppressed = true;
        host.Step();
        Assert.False(Gamepad.GetButton(GamepadButton.A));
        Input.Suppressed = false;
        // The button and the stick were never let go, so the zero readings come from the
        // unplugging alone.
        Gamepad.SetConnected(false);
        host.Step();
        Assert.Equal(0f, Gamepad.GetAxis(GamepadAxis.LeftX));
        Assert.False(Gamepad.GetButton(GamepadButton.A));
    }

    [Fact]
    public void The_left_stick_tilts_the_emulated_sensor()
    {
        using var host = new HeadlessHost();
        Gamepad.SetConnected(true);
        Gamepad.SetAxis(GamepadAxis.LeftX, -1f);
        // The tilt is read after 30 frames, by when it must match the stick to three decimals.
        host.Step(30);
        Assert.Equal(-1f, Input.Acceleration.X, 3);
    }
}
