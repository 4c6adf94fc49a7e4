using System.Collections;
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Environment;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Services;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The endless run: a country road that is laid ahead of the bus as it drives and taken up behind it,
/// with bends, a side road now and then and cars both ways; the player's chosen bus with the levels'
/// driving display and cameras; the distance driven and the best one. Its controller finds the driving
/// display by the tag "Player" and the panel canvas by "UI".
/// </summary>
public static class EndlessScene
{
    public const string Name = SceneNames.Endless;

    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        NotifyTemplate.Create();
        var world = new GameObject("EndlessWorld");
        DayLight.Apply(world.Transform, 0.0032f);

        int seed = Rand.Range(1, int.MaxValue);
        EndlessRoad road = new GameObject("EndlessRoad").AddComponent(new EndlessRoad { Seed = seed });

        int chosen = Math.Clamp(PlayerPrefs.GetInt("SelectedVehicle", 0), 0, BusCatalogue.Count - 1);
        int colour = PlayerPrefs.GetInt("Bus_" + chosen + "_Color_", 0);
        if (colour < 0 || colour >= BusCatalogue.ColourCount) colour = 0;
        GameObject bus = PlayerBusTemplate.Create(null, chosen, colour);
        road.Course.PoseAt(road.StartDistance, RoadTileMeshes.LaneOffset, out Vector3 start, out float yaw);
        bus.Transform.SetPositionAndRotation(start, Rotation.Euler(0f, yaw, 0f));
        road.Target = bus.Transform;
        road.Follow();
        TestCarController driver = bus.GetComponent<TestCarController>()!;

        // The levels' three views (orbit, chase, cabin); a run starts behind the bus.
        CameraRig.Build(driver, CameraRig.CirclingOrbit(bus.Transform));
        driver.ChangeCamera();

        GamePlayHud hud = GamePlayHud.Build();
        hud.Canvas.GameObject.Tag = Progress.Endless.ControlCanvasTag;
        // No clock, crashes or fuel on this road: the distance takes the clock's corner.
        hud.ClockCard.SetActive(false);
        hud.CrashCard.SetActive(false);
        hud.Canvas.Transform.Find("Fuel")?.GameObject.SetActive(false);
        Image card = GamePlayHud.Card(hud.Canvas.Transform, "Distance", UiKit.TopLeft, new Vector2(36f, -30f), new Vector2(420f, 150f));
        UiKit.Label(card.Transform, "Caption", "DISTANCE", 24f, UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(300f, 30f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        Text readout = UiKit.Label(card.Transform, "Readout", "0.00 km", 64f, UiKit.TopLeft, new Vector2(22f, -44f), new Vector2(380f, 72f), TextAlign.MiddleLeft, Color.White, bold: true);
        Text best = UiKit.Label(card.Transform, "Best", "", 26f, UiKit.BottomLeft, new Vector2(24f, 10f), new Vector2(380f, 32f), TextAlign.MiddleLeft, UiKit.Accent, bold: true);

        EndlessPanels panels = EndlessPanels.Build();
        Progress.Endless endless = new GameObject("Endless").AddComponent<Progress.Endless>();

        new GameObject("EndlessTraffic").AddComponent(new EndlessTraffic
        {
            Road = road,
            Seed = seed,
            BusSpeed = () => driver.CurrentSpeed / 3.6f,
        });
        EndlessRun run = bus.AddComponent(new EndlessRun
        {
            Road = road,
            Driver = driver,
            ControlCanvas = hud.Canvas.GameObject,
            GameOverPanel = panels.GameOver,
            EndPanel = panels.End,
            NewBest = panels.NewBest,
            Readout = readout,
            BestReadout = best,
            GameOverDistance = panels.GameOverDistance,
            EndDistance = panels.EndDistance,
        });
        EndlessBindings.Wire(endless, driver, hud, panels);
        StartSound();
        AddDevelopmentAids(endless, road, driver, run, hud);
    }

    /// <summary>The motor runs and the music goes quiet, as at a level's start; sound obeys the sound switch.</summary>
    private static void StartSound()
    {
        AudioListener.Pause = PlayerPrefs.GetInt("SoundEnabled", 1) == 0;
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        sound.Footsteps.Stop();
        sound.Music.Volume = 0.2f;
        if (sound.FXVolume != 0) sound.EngineSound.Play();
    }

    /// <summary>CITYBUS_DRIVE=1 drives the bus along its lane; --moment pause presses pause 1.5 s in.</summary>
    private static void AddDevelopmentAids(Progress.Endless endless, EndlessRoad road, TestCarController driver, EndlessRun run, GamePlayHud hud)
    {
        DevSwitches asked = DevSwitches.Current;
        if (asked.Drive)
            driver.GameObject.AddComponent(new EndlessAutoDrive { Road = road, Driver = driver, Driving = () => !run.Over && endless.ControlCanvas.ActiveSelf });
        if (asked.Moment == "pause") endless.StartCoroutine(PressPause(hud.Pause));
    }

    private static IEnumerator PressPause(Button pause)
    {
        yield return new WaitForSecondsRealtime(1.5f);
        pause.Click();
    }
}
