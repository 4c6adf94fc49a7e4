/*
 * Checks the level clock: how seconds become text, when the warning appears, and what the last
 * tick does. Tests set LevelTime before Begin or time after it, then advance the host a second per
 * tick. Begin takes the first tick itself, so a level shows one second less than its table value
 * as soon as play starts.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class LevelClockTests
{
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(9, "00:09")]
    [InlineData(60, "01:00")]
    [InlineData(600, "10:00")]
    [InlineData(770, "12:50")]
    public void The_clock_shows_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, GamePlay.ClockText(seconds));

    [Fact]
    public void A_level_of_61_seconds_shows_01_00_after_the_first_tick_then_00_59()
    {
        using var scene = new PlayScene(mode: 1, level: 1);
        // Written before Begin, which loads it. 61 less the first tick is 60, shown as 01:00.
        MyPassengerSystem.Instance!.LevelsData[0].LevelTime = 61;
        scene.Begin();
        Assert.Equal("01:00", scene.Play.TimeDisplay.Value);
        scene.Host.Advance(1f);
        Assert.Equal("00:59", scene.Play.TimeDisplay.Value);
    }

    /// <summary>
    /// The limit is checked after the tick: 11 becomes 10 and stays without warning, 10 becomes 9
    /// and shows it.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(10, true)]
    public void The_warning_shows_below_ten_seconds(int before, bool shown)
    {
        using var scene = new PlayScene(mode: 3, level: 1);
        scene.Begin();
        scene.Play.time = before;
        scene.Host.Advance(1f);
        Assert.Equal(before - 1, scene.Play.time);
        Assert.Equal(shown, scene.Play.CountDownTime.ActiveSelf);
    }

    [Fact]
    public void The_tick_that_finds_one_second_fails_the_level_shows_00_00_and_stops_the_motor()
    {
        using var scene = new PlayScene(mode: 1, level: 1);
        scene.Begin();
        // The first tick leaves 1 and the level goes on; the second finds that 1, shows 00:00 and
        // fails.
        scene.Play.time = 2;
        scene.Host.Advance(1f);
        Assert.Equal("00:01", scene.Play.TimeDisplay.Value);
        Assert.False(scene.Play.Fail_Panel.ActiveSelf);
        int adTry = PlayerPrefs.GetInt("AdTry");
        scene.Host.Advance(1f);
        Assert.Equal("00:00", scene.Play.TimeDisplay.Value);
        Assert.True(scene.Play.Fail_Panel.ActiveSelf);
        Assert.False(scene.Play.GamePlayCanvas.ActiveSelf);
        Assert.False(scene.Sound.EngineSound.IsPlaying);
        Assert.True(scene.Sound.Music.IsPlaying);
        // Failing counts as one advert occasion.
        Assert.Equal(adTry + 1, PlayerPrefs.GetInt("AdTry"));
    }

    [Fact]
    public void A_completed_level_never_opens_the_fail_panel_when_the_clock_runs_out()
    {
        using var scene = new PlayScene(mode: 3, level: 1);
        scene.Begin();
        scene.Bus.FinishLevel_CheckPoint();
        scene.Play.time = 3;
        // Four seconds take the clock from 3 past the tick that would fail an unfinished level. It
        // still runs down to 00:00, but the complete panel stays.
        scene.Host.Advance(4f);
        Assert.Equal("00:00", scene.Play.TimeDisplay.Value);
        Assert.True(scene.Play.CompletePanel.ActiveSelf);
        Assert.False(scene.Play.Fail_Panel.ActiveSelf);
    }

    [Fact]
    public void A_check_point_bonus_counts_from_the_next_tick_and_shows_its_seconds()
    {
        using var scene = new PlayScene(mode: 3, level: 1);
        // Replaced before play starts, so the sum does not depend on the level's own bonus.
        LevelInitializer.Instance!.CheckPoint_Obj[0].CP_Reward_time[0] = 30;
        scene.Begin();
        scene.Play.time = 50;
        scene.Bus.CheckPointReached();
        Assert.True(scene.Play.RewardTime.ActiveSelf);
        Assert.Equal("30", scene.Play.RewardTime.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(1, LevelInitializer.Instance.CheckPointsReached);
        scene.Host.Advance(1f);
        // 50 + 30 = 80, and one tick later 79 seconds, shown as 01:19.
        Assert.Equal("01:19", scene.Play.TimeDisplay.Value);
    }
}
