/*
 * Checks the autopilot's link to the driving model, then two of its calculations on their own. In
 * the scene test the autopilot writes each step's controls to a recording, and a probe compares
 * the newest frame with the flags on the bus and on the game. The theories feed plain numbers to
 * the steering and speed functions, with no scene.
 */
using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Game.Passengers;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>The autopilot drives by the player's controls: what it gives is what the driving model reads.</summary>
public class AutopilotControlsTests
{
    /// <summary>Runs right after the autopilot in each physics step and compares its controls with the flags.</summary>
    private sealed class FlagProbe : Behaviour
    {
        public CityBus.Game.Autopilot.Autopilot Pilot = null!;
        public int Steps, Mismatches, Pressed, Held;

        public override void FixedUpdate()
        {
            List<ControlFrame> given = Pilot.Recording!.Frames;
            // Until the autopilot has recorded a frame there is nothing to compare, so such steps
            // are not counted.
            if (given.Count == 0) return;
            ControlFrame frame = given[^1];
            CityBus.Game.Progress.GamePlay play = CityBus.Game.Progress.GamePlay.instance!;
            CityBus.Game.Bus.TestCarController driver = play._currentCar.GetComponent<CityBus.Game.Bus.TestCarController>()!;
            Steps++;
            if (frame.Accelerate || frame.Brake || frame.Left || frame.Right) Held++;
            if (frame.Left || frame.Right) Pressed++;
            // Both sets of flags must match the frame, so a control that reaches the bus but not
            // the game counts as a mismatch.
            bool same = driver.Accelerate == frame.Accelerate && driver.brake == frame.Brake && driver.left == frame.Left && driver.right == frame.Right
                        && play.Accelerate == frame.Accelerate && play.Brake == frame.Brake && play.Left == frame.Left && play.Right == frame.Right;
            if (!same) Mismatches++;
        }
    }

    [Fact]
    public void The_driving_model_reads_exactly_the_controls_the_autopilot_gives_and_the_bus_serves_its_first_stop()
    {
        using var scene = new PlayScene(1, 1);
        var pilot = CityBus.Game.Autopilot.Autopilot.Attach(scene.Play, scene.Driver);
        // Must be set before the scene begins, because the probe reads this recording without a
        // null check.
        pilot.Recording = new ControlRecording();
        FlagProbe probe = scene.Play.GameObject.AddComponent(new FlagProbe { Pilot = pilot });
        scene.Begin();
        Vector3 start = scene.Bus.Transform.Position;

        Assert.True(scene.Until(() => MyPassengerSystem.Instance!.StopCompleted == 1, 60f), "the first stop was not served");
        Assert.True(Vector3.Distance(start, scene.Bus.Transform.Position) > 20f);
        // No mismatches would also be the result of a probe that never ran or a bus with no
        // control held, so these two counts rule that out.
        Assert.True(probe.Steps > 500);
        Assert.True(probe.Held > 100);
        Assert.Equal(0, probe.Mismatches);
    }

    /// <summary>
    /// With 0.05 as the last argument, a gap of 0.01 holds neither side while 0.03 already holds
    /// right, so the dead band ends somewhere between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false, true)]
    [InlineData(0f, -0.5f, true, false)]
    [InlineData(0.5f, 0.51f, false, false)]
    [InlineData(0.5f, 0.53f, false, true)]
    [InlineData(-1f, -1f, false, false)]
    [InlineData(1f, -1f, true, false)]
    public void Steering_is_held_towards_the_wanted_input_and_let_go_near_it(float input, float wanted, bool left, bool right) =>
        Assert.Equal((left, right), AutopilotDriver.SteeringFlags(input, wanted, 0.05f));

    /// <summary>
    /// From v² = end² + 2·a·d, 12 m/s over 30 m to a standstill means braking at 144 / 60 = 2.4
    /// m/s². With no distance left, only the end speed is allowed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 12f)]
    [InlineData(3f, 0f, 3f)]
    public void The_speed_allowed_brakes_down_to_the_end_speed_in_the_distance(float end, float metres, float expected) =>
        Assert.Equal(expected, AutopilotDriver.Reach(end, metres), 1);
}
