using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Scenes;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

/// <summary>
/// The real play scene in the headless host, entered as the menu's level button would enter it. The
/// scene is built by the constructor; the first <see cref="Begin"/> runs the start steps.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    public PlayScene(int mode, int level, bool firstRun = false, int? storedLevel = null, int selectedVehicle = 0, Action? prepare = null)
    {
        GameScenes.Register();
        Host = new HeadlessHost();
        Adverts = new LocalAdvertService(new LocalAdvertSettings { LoadDelaySeconds = 0 });
        AdvertService.Current = Adverts;
        if (!firstRun) PlayerPrefs.SetInt("FirstTime", 1);
        foreach (string key in new[] { "LevelsUnlocked_s", "Parking_LevelsUnlocked_s", "CheckPoint_LevelsUnlocked_s" })
            PlayerPrefs.SetInt(key, 1);
        LevelButtonKeys.Write(mode, level);
        // A stored level the menu would never write, to see how the set-up caps it.
        if (storedLevel is int stored) PlayerPrefs.SetInt(LevelButtonKeys.CurrentLevelKey(mode)!, stored);
        PlayerPrefs.SetInt("SelectedVehicle", selectedVehicle);
        // Raw stored values the menu would never write.
        prepare?.Invoke();
        Host.Start(SceneNames.GamePlayIndex);
    }

    public HeadlessHost Host { get; }
    public LocalAdvertService Adverts { get; }
    public GamePlay Play => GamePlay.instance!;
    public SimpleCarController Bus => Play._currentCar;
    public TestCarController Driver => Bus.GetComponent<TestCarController>()!;
    public AudioManager Sound => AudioManager.instance!;

    /// <summary>Runs the first frame: every start step, the first clock tick.</summary>
    public PlayScene Begin()
    {
        Host.Step();
        return this;
    }

    /// <summary>Puts the bus, standing, at a place and heading, as if it had been driven there.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Bus.Transform.SetPositionAndRotation(position, rotation);
        Rigidbody body = Bus.r_body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Drives the bus into a volume: in front of it first, then into it, so the volume sees it arrive.</summary>
    public void DriveInto(Transform volume)
    {
        Vector3 ground = volume.Position with { Y = 0.05f };
        Quaternion heading = Rotation.Euler(0f, Rotation.ToEuler(volume.Rotation).Y, 0f);
        Teleport(ground - Vector3.Transform(Vector3.UnitZ, heading) * 14f, heading);
        Host.Advance(0.1f);
        Teleport(ground, heading);
        Host.Advance(0.1f);
    }

    /// <summary>Lets time pass until a condition holds; false if it never did.</summary>
    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds * 60f));

    public static KerbSite Station(string id) => GamePlayContent.Plan.Station(id)!;

    /// <summary>Lets the advert service's thread and the main loop trade work until both are quiet.</summary>
    public void Settle()
    {
        for (int i = 0; i < 50; i++)
        {
            Assert.True(Adverts.WaitIdle());
            if (Host.Runtime.Dispatcher.PendingCount == 0) return;
            Host.Step();
        }
        throw new InvalidOperationException("The advert service did not settle.");
    }

    public void Dispose() => Host.Dispose();
}
