using System.Globalization;
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Services;
using CityBus.Game.Signals;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The gameplay side of the player's bus: the volumes it drives through, crashes, level completions with
/// their rewards, doors, lamps, kneel, station cameras and the bus sounds at pause and resume. It does no
/// driving; where the driving model sits on the same bus, the kneel is handed to it so its wheels follow.
/// </summary>
public sealed class SimpleCarController : BusFittings
{
    public static SimpleCarController? Instance;

    public const string SignalViolation = "Signal Violation\n -150 XP", SignalFollowed = "Following signal\n +100 XP";
    public const int CheckPointReward = 500;

    public List<WaypointPath> WaypointsForPassengers = new();
    public bool isBusSit;
    public float WC_targetDistance = 0.5f;
    public float WC_actualdamper;
    public float WC_damper;

    /// <summary>The driving model on the same bus, if any: it owns the wheels the kneel moves.</summary>
    public TestCarController? Driver;

    /// <summary>Set by the first completion; a level pays once, and never after it failed.</summary>
    public bool Completed { get; private set; }

    static SimpleCarController() => PlatformStatics.Register(static () => Instance = null);

    private readonly TouchMemory _touches = new();

    private static AudioManager? Sound => AudioManager.instance;
    private static GamePlay Play => GamePlay.instance!;

    public override void Start()
    {
        Sound?.Engine(false);
        Instance = this;
        isDoorOpenAllowed = false;
        if (GetComponent<AudioListener>() == null) GameObject.AddComponent<AudioListener>();
        CarIndex = PlayerPrefs.GetInt("SelectedVehicle", 0);
        ResumeAllSounds();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- volumes ----

    public override void OnTriggerEnter(Collider other)
    {
        GameObject volume = other.GameObject;
        if (volume.CompareTag("EventPoint"))
        {
            other.Enabled = false;
            GameObject.Destroy(volume);
            Analytics.CustomEvent("P" + volume.Name);
        }
        if (volume.CompareTag("Finish"))
        {
            other.Enabled = false;
            GameObject.Destroy(volume);
            Parking_FinishLevel();
        }
        if (volume.CompareTag("CheckPoint"))
        {
            other.Enabled = false;
            CheckPointReached();
        }
        if (volume.CompareTag("FinishPoint"))
        {
            other.Enabled = false;
            FinishLevel_CheckPoint();
        }
        if (volume.CompareTag("SpawnPoint") && Play.mode != 2)
            TrafficPool.Instance?.SpawnOnTrigger(volume, Transform.Forward);
    }

    public override void OnTriggerStay(Collider other)
    {
        GameObject volume = other.GameObject;
        // A used volume lingers to the end of the frame; switched off, it cannot stop the bus twice.
        if (!other.Enabled) return;
        if (volume.CompareTag("BusStation"))
        {
            other.Enabled = false;
            Play.EnablePickCam();
            OpenDoors();
            GameObject.Destroy(volume);
        }
        else if (volume.CompareTag("Fuel"))
        {
            other.Enabled = false;
            Play.ActivateFuelWindow();
            GameObject.Destroy(volume);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Signal")) SignalFeedback(other.GameObject);
    }

    private void SignalFeedback(GameObject volume)
    {
        if (Vector3.Dot(Transform.Forward, volume.Transform.Up) >= 0f) return;
        bool red = volume.GetComponent<TrafficSignal>() is { IsRed: true };
        GamePlay play = Play;
        play.XP_val.Value = red ? SignalViolation : SignalFollowed;
        play.XP_val.Color = red ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
        play.XP_Panel.SetActive(true);
    }

    public override void FixedUpdate() => _touches.Tick(Time.FixedDeltaTime, r_body != null && r_body.IsKinematic);

    public override void OnCollisionStay(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Grounds")) _touches.Stay(collision.Collider);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Grounds")) return;
        // One touch counts once, however the physics reports it (see TouchMemory).
        if (!_touches.Enter(collision.Collider)) return;
        GamePlay? play = GamePlay.instance;
        if (play == null || !play.CanCollide) return;
        // The level waits while the first-run control chooser is open: nothing counts against the player.
        if (play.SelectControllerPanel is { ActiveSelf: true }) return;
        Sound?.Accident();
        play.CountCrash();
    }

    // ---- check-points and level ends ----

    public void CheckPointReached()
    {
        LevelInitializer setUp = LevelInitializer.Instance!;
        List<int> bonuses = setUp.CheckPoint_Obj[setUp.level].CP_Reward_time;
        // A gate beyond the level's bonus list adds nothing rather than stopping the game.
        int r = setUp.CheckPointsReached < bonuses.Count ? bonuses[setUp.CheckPointsReached] : 0;
        GamePlay play = Play;
        play.time += r;
        Text? text = play.RewardTime.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = r.ToString(CultureInfo.InvariantCulture);
        play.RewardTime.SetActive(true);
        setUp.CheckPointsReached++;
    }

    /// <summary>Completes a passenger level; false when the level was already over.</summary>
    public bool FinishLevel() => Complete(ModeKeys.Passengers);

    public void Parking_FinishLevel() => Complete(ModeKeys.Parking);

    public void FinishLevel_CheckPoint() => Complete(ModeKeys.CheckPointRoutes);

    private bool Complete(ModeKeys keys)
    {
        int mode = (int)keys.Mode;
        GamePlay play = Play;
        if (Completed || play.Fail_Panel.ActiveSelf || play.CompletePanel.ActiveSelf) return false;
        Completed = true;
        Sound?.Engine(false);
        play.GamePlayCanvas.SetActive(false);
        play.CompletePanel.SetActive(true);
        play.PauseEvent();

        if (mode == 2)
        {
            r_body.IsKinematic = false;
            r_body.IsKinematic = true;
        }
        r_body.Drag = 3f;
        if (Driver != null)
        {
            // The driving model sets the drag every step; it must coast with the roll-out drag too.
            Driver.AppliedDrag = 3f;
            Driver.Accelerate = Driver.brake = false;
        }

        int n = PlayerPrefs.GetInt(keys.CurrentLevel, 0);
        keys.UnlockAfter(n);
        if (mode != 2) Sound?.ToggleFootSteps(false);
        if (n == 15) play.CompleteCongratesPanel.SetActive(true);

        Levels[] table = MyPassengerSystem.Instance!.LevelsData;
        int reward = mode == 3 ? CheckPointReward : table[GamePlay.TableIndex(n - 1, table.Length)].LevelReward;
        PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins", 0) + reward);
        play.LastReward = reward;
        if (mode == 2)
        {
            ShowReward(play, reward);
            AdsCallerManager? ads = AdsCallerManager.Instance;
            ads?.IntestritialAdCall();
            ads?.ShowBanner_2();
        }
        else
        {
            play.PriorityAd();
            ShowReward(play, reward);
        }
        PauseAllSounds();
        return true;
    }

    private static void ShowReward(GamePlay play, int reward)
    {
        Text? text = play._TextMore.GetComponent<Text>();
        if (text != null) text.Value = reward.ToString(CultureInfo.InvariantCulture);
        play._TextMore.SetActive(true);
    }

    // In the cabin view the driving model hears the cabin motor and street.
    protected override bool InCabin => Driver is { camIndex: 2 };

    // ---- kneel ----

    public void BusSit()
    {
        if (Driver != null)
        {
            // The driving model kneels the wheels; these fields follow it.
            Driver.BusSit();
            isBusSit = Driver.isBusSit;
            return;
        }
        isBusSit = !isBusSit;
        WC_damper = WC_actualdamper * 7f;
        CancelInvoke(nameof(BusSitInvoke));
        InvokeRepeating(nameof(BusSitInvoke), 0f, 0.1f);
    }

    public void BusSitInvoke()
    {
        if (isBusSit)
        {
            if (WC_targetDistance >= 1f) StopKneel(1f);
            else WC_targetDistance += 0.05f;
        }
        else
        {
            if (WC_targetDistance <= 0.5f) StopKneel(0.5f);
            else WC_targetDistance -= 0.05f;
        }
    }

    private void StopKneel(float target)
    {
        WC_targetDistance = target;
        WC_damper = WC_actualdamper;
        CancelInvoke(nameof(BusSitInvoke));
    }
}
