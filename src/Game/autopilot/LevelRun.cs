using System.Diagnostics;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Plays one level headless from its start to its end panel: under the autopilot (recording the
/// controls it gives), or replaying a recording. Progress lives in memory; every level is unlocked.
/// </summary>
public static class LevelRun
{
    /// <summary>Simulated seconds after which a level without an end is stopped.</summary>
    public const float CapSeconds = 1200f;

    /// <summary>Seconds driven on after the end panel, so the end state has settled.</summary>
    public const float AfterEnd = 1f;

    public static LevelResult Play(int mode, int level, int seed = 1, ControlRecording? record = null, IReadOnlyList<ControlFrame>? replay = null,
        int bus = 0)
    {
        var clock = Stopwatch.StartNew();
        GameScenes.Register();
        using var host = new HeadlessHost(new HostOptions { InMemory = true, Seed = seed, Mute = true });
        PlayerPrefs.SetInt("FirstTime", 1);
        foreach (GameMode m in new[] { GameMode.Passengers, GameMode.Parking, GameMode.CheckPointRoutes })
            PlayerPrefs.SetInt(ModeKeys.For(m)!.LevelsUnlocked, level);
        PlayerPrefs.SetInt("SelectedVehicle", bus);
        LevelButtonKeys.Write(mode, level);
        host.Start(SceneNames.GamePlayIndex);

        GamePlay play = GamePlay.instance!;
        Bus.TestCarController driver = play._currentCar.GetComponent<Bus.TestCarController>()!;
        Autopilot pilot = Autopilot.Attach(play, driver, replay);
        CrashLog log = play._currentCar.GameObject.AddComponent(new CrashLog { Driver = pilot.Driver });
        if (record != null)
        {
            record.Seed = seed;
            record.Mode = mode;
            record.Level = level;
            record.Bus = bus;
            record.Frames.Clear();
            pilot.Recording = record;
        }

        int frames = (int)(CapSeconds / host.FrameTime);
        host.StepUntil(() => play.CompletePanel.ActiveSelf || play.Fail_Panel.ActiveSelf || play.RevivePanel.ActiveSelf, frames);
        float seconds = Time.TimeSinceLevelLoad;
        host.Advance(AfterEnd);
        // A recording stops where the run ended, so a replay gives nothing the run did not.
        if (record != null) pilot.Recording = null;

        bool won = play.CompletePanel.ActiveSelf;
        string panel = won ? "complete" : play.Fail_Panel.ActiveSelf || play.RevivePanel.ActiveSelf ? "fail" : "none";
        int clockStart = mode switch
        {
            1 => play.LevelTime,
            3 => LevelInitializer.Instance!.CheckPoint_Obj[play.level].StartTime,
            _ => 0,
        };
        return new LevelResult(mode, level, won, seconds, clockStart, mode is 1 or 3 ? play.time : 0,
            play.CollisionAmountDone, play.CollisionAmountAllowed, PlayerPrefs.GetInt("Coins", 0), panel,
            play._currentCar.Transform.Position, clock.Elapsed.TotalSeconds) { Touches = log.Events, Times = pilot.Driver?.Times };
    }
}

