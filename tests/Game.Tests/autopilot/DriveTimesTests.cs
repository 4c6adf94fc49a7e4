/*
 * Checks the time account kept per driving phase, first with hand-made entries and then over a
 * whole level played by the autopilot, where the phases together must cover the time the run took.
 */
using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

public class DriveTimesTests
{
    [Fact]
    public void Seconds_and_average_speeds_add_up_by_phase()
    {
        var times = new DriveTimes();
        times.Add(DrivePhase.Driving, 2f, 10f);
        times.Add(DrivePhase.Driving, 2f, 6f);
        times.Add(DrivePhase.Red, 30f, 0f);
        // Reversing at -2 m/s must count as a speed of 2. The two driving entries average (2·10 +
        // 2·6) / 4 = 8 m/s, and all the entries sum to 4 + 30 + 1 = 35 s.
        times.Add(DrivePhase.Manoeuvring, 1f, -2f);

        Assert.Equal(4f, times[DrivePhase.Driving]);
        Assert.Equal(8f, times.SpeedIn(DrivePhase.Driving), 3);
        Assert.Equal(2f, times.SpeedIn(DrivePhase.Manoeuvring), 3);
        Assert.Equal(35f, times.Total);
        Assert.Contains("driving 4@8.0", times.ToString());
        Assert.Contains("red 30@0.0", times.ToString());
    }

    [Fact]
    public void An_autopiloted_level_accounts_for_every_second_it_ran()
    {
        LevelResult result = LevelRun.Play(1, 1);
        Assert.NotNull(result.Times);
        // Every physics step from the first the autopilot drives to the second after the end panel is put down to one phase.
        Assert.InRange(result.Times!.Total, result.Seconds - 0.5f, result.Seconds + LevelRun.AfterEnd + 0.1f);
        Assert.True(result.Times[DrivePhase.Station] > 0f);
        Assert.True(result.Times[DrivePhase.Driving] > 0f);
    }
}
