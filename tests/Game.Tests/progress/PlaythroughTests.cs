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
        PlayerPrefs.SetInt("LevelsUnlocked_s", level);
        play.Begin();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        Levels record = system.LevelsData[level - 1];
        play.Host.Advance(1.2f);
        for (int s = 0; s < record.busStops.Length; s++)
        {
            BusStop stop = record.busStops[s];
            Assert.True(stop.GameObject.ActiveSelf);
            play.DriveInto(stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!);
            int served = s + 1;
            Assert.True(play.Until(() => system.StopCompleted == served, 60f), $"stop {s} was not served");
        }
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.Equal(record.LevelReward, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(level + 1, PlayerPrefs.GetInt("LevelsUnlocked_s"));
        Assert.False(play.Play.Fail_Panel.ActiveSelf);
    }

    [Fact]
    public void A_parking_level_ends_in_its_bay()
    {
        using var play = new PlayScene(2, 4);
        PlayerPrefs.SetInt("Parking_LevelsUnlocked_s", 4);
        play.Begin();
        play.Host.Advance(1f);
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
            Assert.Equal(k + 1, LevelInitializer.Instance.CheckPointsReached);
        }
        int ticks = (int)Time.TimeSinceLevelLoad;
        Assert.InRange(play.Play.time, record.StartTime + bonus - ticks - 2, record.StartTime + bonus - ticks + 1);
        play.DriveInto(record.Level_GO.Transform.Find("FinishPoint")!);
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(2, PlayerPrefs.GetInt("CheckPoint_LevelsUnlocked_s"));
    }
}
