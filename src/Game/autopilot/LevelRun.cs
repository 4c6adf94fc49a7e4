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
    public const float CapSeconds = 900f;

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
        if (System.Environment.GetEnvironmentVariable("AUTOPILOT_TRACE") == "1")
        {
            int f = 0, lastPlans = 0;
            driver.GameObject.AddComponent<CrashTrace>();
            host.StepUntil(() =>
            {
                if (pilot.Driver is { } dd && dd.Plans != lastPlans)
                {
                    lastPlans = dd.Plans;
                    System.Console.Error.WriteLine("PLAN " + string.Join(" ", dd.Path.Points.Select(q => $"({q.X:0.0},{q.Z:0.0})")));
                }
                if (f++ % 30 == 0 && pilot.Driver is { } d)
                {
                    var p = driver.Transform.Position;
                    System.Console.Error.WriteLine($"t={Time.TimeSinceLevelLoad:0.0} pos=({p.X:0.0},{p.Z:0.0}) yaw={Rotation.ToEuler(driver.Transform.Rotation).Y:0} v={d.Speed:0.0} goal={d.Goal} seg={d.Path.Segment}/{d.Path.Points.Count} along={d.Path.Along:0.0} off={d.Path.OffPath:0.0} h={driver.m_horizontalInput:0.00} dir={driver.Direction} crash={play.CollisionAmountDone} tgt={d.LastTarget:0.0} sig={d.LastSignalLimit:0.0} trf={d.LastTrafficLimit:0.0} plans={d.Plans} kin={driver.r_body.IsKinematic} A={driver.Accelerate} B={driver.brake} L={driver.left} R={driver.right}");
                }
                return play.CompletePanel.ActiveSelf || play.Fail_Panel.ActiveSelf || play.RevivePanel.ActiveSelf;
            }, frames);
        }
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
            play._currentCar.Transform.Position, clock.Elapsed.TotalSeconds);
    }
}

/// <summary>Development trace: what the bus runs into.</summary>
internal sealed class CrashTrace : Behaviour
{
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Grounds")) return;
        var p = Transform.Position;
        System.Console.Error.WriteLine($"HIT t={Time.TimeSinceLevelLoad:0.0} at ({p.X:0.0},{p.Z:0.0}) {collision.GameObject.Name} [{collision.GameObject.Tag}] local={Transform.InverseTransformPoint(collision.GameObject.Transform.Position)} v={GetComponent<Rigidbody>()!.Velocity.Length():0.0} other={collision.GameObject.GetComponent<Rigidbody>()?.Velocity.Length():0.0} can={CityBus.Game.Progress.GamePlay.instance?.CanCollide}");
    }
}
