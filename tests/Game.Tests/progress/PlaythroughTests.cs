/*
 * Plays whole levels of the passenger, parking and route modes and checks that each ends on the
 * complete panel with the next level unlocked. A test builds a PlayScene, whose constructor stores
 * the menu's keys and loads the scene, then overwrites keys such as the unlocked level before
 * Begin runs the start steps. The level singletons are read after Begin. DriveInto then moves the
 * bus into child volumes found by name, and the host is stepped until the game's own counters and
 * panels answer. Stored preferences are static, so the tests read results such as coins straight
 * from PlayerPrefs.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

/// <summary>Each mode played through in the headless host: the bus driven through the level's volumes to the complete panel.</summary>
public class PlaythroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_passenger_level_is_served_stop_by_stop_to_its_reward(int level)
    {
        using var play = new PlayScene(1, level);
        // The constructor stored 1 here. The last unlocked level must equal the level played for
        // the check of level + 1 below: level 5 starts from 5 and ends at 6.
        PlayerPrefs.SetInt("LevelsUnlocked_s", level);
        play.Begin();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        Levels record = system.LevelsData[level - 1];
        play.Host.Advance(1.2f);
        for (int s = 0; s < record.busStops.Length; s++)
        {
            BusStop stop = record.busStops[s];
            // A stop must already be active when its turn comes, because the bus is sent straight
            // to it.
            Assert.True(stop.GameObject.ActiveSelf);
            play.DriveInto(stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!);
            // StopCompleted counts finished stops, so the stop with index 0 is served when it
            // reads 1. The wait allows 60 seconds, which Until turns into 3600 steps.
            int served = s + 1;
            Assert.True(play.Until(() => system.StopCompleted == served, 60f), $"stop {s} was not served");
        }
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        // Equality rather than a minimum, so a level that paid its reward twice would fail here.
        Assert.Equal(record.LevelReward, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(level + 1, PlayerPrefs.GetInt("LevelsUnlocked_s"));
        Assert.False(play.Play.Fail_Panel.ActiveSelf);
    }

    [Fact]
    public void Passenger_level_one_lost_by_time_is_revived_through_the_real_video_and_finished()
    {
        using var play = new PlayScene(1, 1);
        PlayerPrefs.SetInt("LevelsUnlocked_s", 1);
        play.Begin();
        play.Host.Advance(0.5f);
        // Advert work crosses between the service's thread and the main loop. Settling here
        // finishes what the start steps asked for before the stage is used.
        play.Settle();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        Levels record = system.LevelsData[0];
        AdCardStage stage = play.Adverts.Stage;
        play.Host.Advance(0.7f);

        // Every stop but the last, then the clock runs out.
        int last = record.busStops.Length - 1;
        for (int s = 0; s < last; s++)
        {
            BusStop stop = record.busStops[s];
            play.DriveInto(stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!);
            int served = s + 1;
            Assert.True(play.Until(() => system.StopCompleted == served, 60f), $"stop {s} was not served");
        }
        // The clock holds whole seconds. Three are left, and the wait of four leaves room for a
        // tick that is already partly through.
        play.Play.time = 3;
        Assert.True(play.Until(() => play.Play.Fail_Panel.ActiveSelf, 4f));
        play.Settle();

        // The time-out's interstitial: its "Continue" button closes it.
        AdCard interstitial = Assert.IsType<AdCard>(stage.Card);
        Assert.Equal(AdCardKind.Interstitial, interstitial.Kind);
        // The card's close delay has to pass before its button is pressed; the extra 0.1 s keeps
        // the click off the boundary.
        play.Host.Advance(play.Adverts.Settings.InterstitialCloseDelay + 0.1f);
        AdRect go = interstitial.ContinueButton;
        Assert.True(stage.Click(new System.Numerics.Vector2(go.X + go.Width / 2, go.Y + go.Height / 2)));
        play.Settle();
        Assert.Null(stage.Card);

        // The revive offer, watched to its end; the level stands still under the card.
        PanelFlowTests.PanelButton(play.Play.Fail_Panel, "Revive").Click();
        Assert.True(play.Play.RevivePanel.ActiveSelf);
        PanelFlowTests.PanelButton(play.Play.RevivePanel, "Watch").Click();
        play.Settle();
        AdCard video = Assert.IsType<AdCard>(stage.Card);
        Assert.Equal(AdCardKind.Rewarded, video.Kind);
        // Read while the video is up and compared again after the watch and four more seconds, so
        // a clock still ticking under the card would show.
        int frozen = play.Play.time;
        Assert.True(play.Until(() => video.RewardEarned, play.Adverts.Settings.RewardedWatchSeconds + 1f));
        play.Settle();
        play.Host.Advance(4f);   // the player lingers on "reward earned"
        Assert.Equal(frozen, play.Play.time);
        // Earning the reward does not take the card away. It is closed here, and the settling and
        // two steps after it let the reward reach the game.
        Assert.True(stage.Close());
        play.Settle();
        play.Host.Step(2);

        // Back to driving with twenty seconds more.
        Assert.Null(stage.Card);
        Assert.False(play.Play.Fail_Panel.ActiveSelf);
        Assert.False(play.Play.RevivePanel.ActiveSelf);
        Assert.True(play.Play.GamePlayCanvas.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The clock had run out, so the revive's twenty seconds are the whole of it; one second
        // either way allows for where the tick falls.
        Assert.InRange(play.Play.time, 19, 21);
        int revived = play.Play.time;
        // 2.05 s holds two whole ticks, so 20 becomes 18. A second clock running beside the first
        // would take off more.
        play.Host.Advance(2.05f);
        Assert.Equal(revived - 2, play.Play.time);

        BusStop final = record.busStops[last];
        play.DriveInto(final.Transform.Find(final.isFuelStop ? "Fuel" : "BusStation")!);
        // About 18 seconds of the revived clock are left after the two ticks above, so the wait is
        // no longer than the time the player would have.
        Assert.True(play.Until(() => system.StopCompleted == last + 1, 18f), "the last stop was not served in time");
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.False(play.Play.Fail_Panel.ActiveSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("LevelsUnlocked_s"));
    }

    [Fact]
    public void A_parking_level_ends_in_its_bay()
    {
        using var play = new PlayScene(2, 4);
        PlayerPrefs.SetInt("Parking_LevelsUnlocked_s", 4);
        play.Begin();
        play.Host.Advance(1f);
        // Level 4 sits at index 3. There is no wait afterwards: the 0.1 s that DriveInto advances
        // after arrival must be enough to complete the level and make the body kinematic.
        play.DriveInto(LevelInitializer.Instance!.ParkingLevels[3].Transform.Find("Finish")!);
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.True(play.Bus.r_body.IsKinematic);
        Assert.Equal(MyPassengerSystem.Instance!.LevelsData[3].LevelReward, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(5, PlayerPrefs.GetInt("Parking_LevelsUnlocked_s"));
    }

    [Fact]
    public void A_route_level_is_driven_gate_by_gate_to_its_finish()
    {
        using var play = new PlayScene(3, 1);
        play.Begin();
        LevelInitializer.CheckPoint record = LevelInitializer.Instance!.CheckPoint_Obj[0];
        int bonus = 0;
        for (int k = 0; k < record.CP_Reward_time.Count; k++)
        {
            play.DriveInto(record.Level_GO.Transform.Find($"CheckPoint {k}")!);
            bonus += record.CP_Reward_time[k];
            // Checked after each gate, so a gate that fails to count is caught at its own step and
            // not at the finish.
            Assert.Equal(k + 1, LevelInitializer.Instance.CheckPointsReached);
        }
        int ticks = (int)Time.TimeSinceLevelLoad;
        // The clock loses one a second and gains each gate's bonus. With a start of 60, bonuses of
        // 20 and 12 seconds gone, 68 is expected and 66 to 69 accepted, as the whole-second count
        // and the tick need not line up.
        Assert.InRange(play.Play.time, record.StartTime + bonus - ticks - 2, record.StartTime + bonus - ticks + 1);
        play.DriveInto(record.Level_GO.Transform.Find("FinishPoint")!);
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(2, PlayerPrefs.GetInt("CheckPoint_LevelsUnlocked_s"));
    }
}
