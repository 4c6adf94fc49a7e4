/*
 * Drives the bus through the trigger volumes of a running level, or calls its finish methods, and
 * checks what each leaves behind: coins, unlock counters, panels, the clock, event lines, pooled
 * cars and signal verdicts. Each test constructs a PlayScene for a mode and level, calls Begin,
 * then moves the bus and reads the result from play.Play, PlayerPrefs or the object touched. Saved
 * values and the data folder are static, so the tests set them after constructing the scene and
 * before Begin, when the level starts.
 */
using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.Tests.Progress;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Bus;

public class BusTriggerTests
{
    /// <summary>
    /// The counter rises by one at most and is not set from the level number: in the last row,
    /// finishing level 4 with 2 unlocked gives 3, not 5. Finishing level 3 with 5 unlocked leaves
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 4)]    // finishing the highest open level opens the next
    [InlineData(2, 3, 5, 5)]    // replaying an older level opens nothing
    [InlineData(3, 15, 15, 16)]
    [InlineData(1, 15, 15, 16)]
    [InlineData(1, 4, 2, 3)]
    public void Completing_a_level_pays_unlocks_and_opens_the_panels(int mode, int level, int unlockedBefore, int unlockedAfter)
    {
        using var play = new PlayScene(mode, level);
        // Each mode keeps its own unlock counter, so the test must seed and read the key that
        // belongs to the mode played.
        string unlockedKey = mode switch { 1 => "LevelsUnlocked_s", 2 => "Parking_LevelsUnlocked_s", _ => "CheckPoint_LevelsUnlocked_s" };
        PlayerPrefs.SetInt(unlockedKey, unlockedBefore);
        PlayerPrefs.SetInt("Coins", 100);
        play.Begin();

        // Each mode is finished by a different route: a direct call on the play object, the bus
        // physically entering the level's Finish volume, or a call on the bus. Levels count from 1
        // but the arrays from 0, so level 3 is ParkingLevels[2].
        switch (mode)
        {
            case 1: play.Play.FinishLevel(); break;
            case 2: play.DriveInto(LevelInitializer.Instance!.ParkingLevels[level - 1].Transform.Find("Finish")!); break;
            default: play.Bus.FinishLevel_CheckPoint(); break;
        }

        // Check-point levels pay a flat 500; the other two modes, parking included, take their
        // reward from the passenger system's level table.
        int reward = mode == 3 ? 500 : MyPassengerSystem.Instance!.LevelsData[level - 1].LevelReward;
        Assert.Equal(100 + reward, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(unlockedAfter, PlayerPrefs.GetInt(unlockedKey));
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        Assert.False(play.Play.GamePlayCanvas.ActiveSelf);
        Assert.Equal(level == 15, play.Play.CompleteCongratesPanel.ActiveSelf);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Play._TextMore.GetComponent<Text>()!.Value);
        // Only mode 1 is expected to freeze the game on completion; the other modes keep time
        // running at normal speed.
        Assert.Equal(mode == 1 ? 0f : 1f, Time.TimeScale);
        Assert.Equal(3f, play.Bus.r_body.Drag);

        // A level pays once.
        play.Bus.FinishLevel_CheckPoint();
        // Both of the bus's finish methods are called whatever the mode, so a second payment by
        // either route would show in the balance.
        play.Bus.Parking_FinishLevel();
        Assert.Equal(100 + reward, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void A_failed_level_pays_nothing_when_the_bus_rolls_into_the_finish()
    {
        using var play = new PlayScene(2, 1);
        play.Begin();
        // The open fail panel is the only sign of failure set here, so Parking_FinishLevel has to
        // hold back on that alone.
        play.Play.Fail_Panel.SetActive(true);
        play.Bus.Parking_FinishLevel();
        Assert.False(play.Play.CompletePanel.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void A_check_point_adds_its_bonus_once()
    {
        using var play = new PlayScene(3, 1);
        play.Begin();
        LevelInitializer.CheckPoint record = LevelInitializer.Instance!.CheckPoint_Obj[0];
        // Gate 0 pairs with CP_Reward_time[0], so the seconds added can be checked against that
        // entry.
        Transform gate = record.Level_GO.Transform.Find("CheckPoint 0")!;
        int before = play.Play.time;
        play.DriveInto(gate);
        Assert.InRange(play.Play.time, before + record.CP_Reward_time[0] - 1, before + record.CP_Reward_time[0]);   // a tick may fall inside
        // The gate's collider is switched off by the first pass, which is why driving in again
        // finds nothing to trigger.
        Assert.False(gate.GameObject.GetComponent<BoxCollider>()!.Enabled);
        int after = play.Play.time;
        play.DriveInto(gate);
        // The clock may lose a second to a tick but must not gain any.
        Assert.InRange(play.Play.time, after - 1, after);
    }

    [Fact]
    public void A_marker_reports_P_and_its_name_once_and_goes()
    {
        // A fresh GUID gives each run its own folder, so lines left by another run cannot upset
        // the count.
        string folder = Path.Combine(Path.GetTempPath(), "citybus-marker-" + Guid.NewGuid().ToString("N"));
        using var play = new PlayScene(0, 0);
        Application.PersistentDataPath = folder;
        play.Begin();
        GameObject marker = GameObject.FindGameObjectsWithTag("EventPoint")[0];
        string name = marker.Name;
        play.DriveInto(marker.Transform);
        // One more step lets the marker's removal take effect before it is checked.
        play.Host.Step();
        Assert.True(marker.IsDestroyed);
        string[] lines = File.ReadAllLines(Path.Combine(folder, Analytics.FileName));
        Assert.Single(lines);
        Assert.Contains($"\"event\":\"P{name}\"", lines[0]);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_marker_whose_event_cannot_be_written_still_goes_and_the_level_runs_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), "citybus-marker-" + Guid.NewGuid().ToString("N"));
        // A folder where the file should be: every write fails.
        Directory.CreateDirectory(Path.Combine(folder, Analytics.FileName));
        using var play = new PlayScene(0, 0);
        Application.PersistentDataPath = folder;
        play.Begin();
        GameObject marker = GameObject.FindGameObjectsWithTag("EventPoint")[0];
        // The warning is expected, so it is kept off the console. The flag is static and is
        // restored in the finally block, or a failure here would silence later tests.
        Log.ToConsole = false;
        try
        {
            play.DriveInto(marker.Transform);
            play.Host.Step(10);
        }
        finally
        {
            Log.ToConsole = true;
        }
        Assert.True(marker.IsDestroyed);
        // Log.Recent still receives the warning while console output is off.
        Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("Analytics events cannot be written"));
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Spawn_triggers_call_the_pool_except_in_parking_levels(int mode, bool moved)
    {
        using var play = new PlayScene(mode, 1);
        play.Begin();
        TrafficPool pool = TrafficPool.Instance!;
        // The car starts inactive at the origin, so being active and standing at the point can
        // only come from the spawn trigger.
        var car = new GameObject("PoolCar");
        car.SetActive(false);
        pool.CarsInPool.Add(car);
        // The pool's own cars wait too; this one is first in line.
        pool.AvailableCars.Insert(0, pool.CarsInPool.Count - 1);

        Vector3 open = play.Bus.Transform.Position + new Vector3(0f, 0f, 400f);
        var trigger = new GameObject("Spawn") { Tag = "SpawnPoint" };
        // The box is 3 m high, so raising its centre by 1.5 m puts its underside at the bus's own
        // height.
        trigger.Transform.Position = open + new Vector3(0f, 1.5f, 0f);
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 3f, 2f);
        box.IsTrigger = true;
        var point = new GameObject("Point");
        point.Transform.Position = open + new Vector3(3f, 0f, 60f);
        // With a single forward point there is just one place a spawned car can go, which allows
        // the exact position check below.
        trigger.AddComponent<SpawnLinkedList>().ForwardPoints.Add(point.Transform);

        play.DriveInto(trigger.Transform);
        Assert.Equal(moved, car.ActiveSelf);
        Assert.Equal(moved, car.Transform.Position == point.Transform.Position);
    }

    [Theory]
    [InlineData(true, true, SimpleCarController_Texts.Violation)]
    [InlineData(false, true, SimpleCarController_Texts.Followed)]
    [InlineData(true, false, null)]
    public void Leaving_a_signal_line_judges_the_bus_only_when_it_drove_in_the_right_way(bool red, bool forwards, string? text)
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        Vector3 open = play.Bus.Transform.Position + new Vector3(0f, 0f, 300f);
        var line = new GameObject("Line") { Tag = "Signal" };
        line.Transform.Position = open + new Vector3(0f, 2f, 0f);
        // This turns the box's local Z upwards and its local Y against the +Z travel. The size (4,
        // 1, 4) therefore becomes a gate 4 m wide, 4 m high and 1 m thick along the road.
        line.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        BoxCollider box = line.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 1f, 4f);
        box.IsTrigger = true;
        line.AddComponent<TrafficSignal>().IsRed = red;

        Quaternion heading = forwards ? Quaternion.Identity : Rotation.Euler(0f, 180f, 0f);
        // Three places, 14 m before, on and 14 m past the line, with 0.1 s at each, give the
        // physics an entry and then an exit. In the backwards case the bus faces -Z while moving
        // along +Z, so it reverses through the line.
        play.Teleport(open - new Vector3(0f, 0f, 14f), heading);
        play.Host.Advance(0.1f);
        play.Teleport(open, heading);
        play.Host.Advance(0.1f);
        play.Teleport(open + new Vector3(0f, 0f, 14f), heading);
        play.Host.Advance(0.1f);

        // No text means no verdict: the panel stays shut even though the light is red.
        Assert.Equal(text != null, play.Play.XP_Panel.ActiveSelf);
        if (text != null)
        {
            Assert.Equal(text, play.Play.XP_val.Value);
            Assert.Equal(red ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f), play.Play.XP_val.Color);
        }
    }
}

/// <summary>The signal texts, as constants an attribute can name.</summary>
internal static class SimpleCarController_Texts
{
    public const string Violation = Game.Bus.SimpleCarController.SignalViolation;
    public const string Followed = Game.Bus.SimpleCarController.SignalFollowed;
}
