/*
 * Checks that keys and a stick value drive the x part of Input.Acceleration through a gradual
 * ramp. Each test sets an input, lets the host run frames and reads the acceleration back.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

public class TiltEmulatorTests
{
    [Theory]
    [InlineData(KeyCode.E, 1f)]
    [InlineData(KeyCode.Q, -1f)]
    public void Q_and_E_ramp_the_tilt_to_full_and_no_further(KeyCode key, float full)
    {
        using var host = new HeadlessHost();
        Input.SetKey(key, true);
        host.Step();
        // One frame moves the tilt by the ramp rate times the frame time; later it must equal full
        // exactly, so the ramp has to stop on its target.
        Assert.Equal(full * TiltEmulator.RampPerSecond * host.FrameTime, Input.Acceleration.X, 4);

        host.Advance(2f);
        Assert.Equal(full, Input.Acceleration.X);

        Input.SetKey(key, false);
        host.Step();
        Assert.Equal(full * (1f - TiltEmulator.RampPerSecond * host.FrameTime), Input.Acceleration.X, 4);
        host.Advance(1f);
        Assert.Equal(0f, Input.Acceleration.X);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(3f, 1f)]        // a stick reading out of range is held to the range
    [InlineData(0.1f, 0f)]      // inside the dead zone
    public void The_stick_sets_the_tilt_it_ramps_to(float stick, float expected)
    {
        using var host = new HeadlessHost();
        TiltEmulator.SetStick(stick);
        // One second is enough for the ramp to settle, so only the final target is compared.
        host.Advance(1f);
        Assert.Equal(expected, Input.Acceleration.X, 4);
    }

    [Fact]
    public void At_rest_it_leaves_a_real_reading_alone()
    {
        using var host = new HeadlessHost();
        Input.Acceleration = new Vector3(0.3f, -0.9f, 0.1f);
        // With no key or stick in use, several frames must pass without the emulator overwriting
        // any part of the reading.
        host.Step(5);
        Assert.Equal(new Vector3(0.3f, -0.9f, 0.1f), Input.Acceleration);
    }
}
