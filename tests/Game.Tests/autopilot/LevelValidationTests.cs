using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>
/// One level of each mode played headless by the autopilot, with traffic, to its complete panel; the
/// full run of all 45 is scripts/validate-levels.sh.
/// </summary>
public class LevelValidationTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void The_autopilot_wins_a_level_of_each_mode(int mode, int level)
    {
        LevelResult result = LevelRun.Play(mode, level);
        Assert.True(result.Won, $"{mode}:{level} ended with the {result.Panel} panel after {result.Seconds:0.0} s, {result.Crashes} crashes");
        Assert.True(result.Crashes <= result.CrashesAllowed);
        if (result.Timed) Assert.True(result.TimeLeft > 0);
        Assert.True(result.Coins > 0);
        // The run's log of touches accounts for every crash the level counted.
        Assert.Equal(result.Crashes, result.Touches.Count(t => t.Counted));
    }

    [Fact]
    public void A_recorded_passenger_run_replays_to_the_same_end()
    {
        var recording = new ControlRecording();
        LevelResult run = LevelRun.Play(1, 1, seed: 7, record: recording);
        Assert.NotEqual("none", run.Panel);
        Assert.True(recording.Frames.Count > 1000);

        ControlRecording replayed = ControlRecording.Parse(recording.ToText());
        LevelResult replay = LevelRun.Play(replayed.Mode, replayed.Level, replayed.Seed, replay: replayed.Frames, bus: replayed.Bus);
        // The physics is repeatable, so the replay ends exactly where the run did.
        Assert.Equal(run.BusPosition, replay.BusPosition);
        Assert.Equal(run.Coins, replay.Coins);
        Assert.Equal(run.Panel, replay.Panel);
        Assert.Equal(run.Crashes, replay.Crashes);
    }
}
