using System.Collections;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Passengers;
using CityBus.Game.Services;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The level controller of the play scene: clock, crashes, pause, end panels, leaving the level, the
/// station and fuel stops, advert pacing, and the heads-up buttons. It publishes itself in
/// <see cref="instance"/> when created, before any start step of the scene.
/// </summary>
public sealed partial class GamePlay : Behaviour
{
    public static GamePlay? instance;

    /// <summary>The store page opened by the rate button on the last-level panel.</summary>
    public const string StorePage = "https://citybus.example/store/citybus";

    public GameObject GamePlayCanvas = null!;
    public GameObject[] PauseOn = Array.Empty<GameObject>();
    public GameObject? TrafficSpawner;
    public GameObject Loading = null!;
    public Text TimeDisplay = null!;
    public Text Crash = null!;
    public Slider FuelBar = null!;
    public GameObject CountDownTime = null!;
    public GameObject CompletePanel = null!, Fail_Panel = null!, RevivePanel = null!;
    public GameObject SkipCongratesPanel = null!, CompleteCongratesPanel = null!;
    public Button Fail_Next_btn = null!, Fail_Skip_btn = null!;
    public GameObject RewardTime = null!;
    public GameObject XP_Panel = null!;
    public Text XP_val = null!;
    public GameObject _TextMore = null!;
    public GameObject handTutorial = null!;
    public GameObject SelectControllerPanel = null!;
    public GameObject MainCam = null!, OrbitCam = null!;
    public GameObject Env1 = null!;
    public Button Tilt_button = null!, Steer_button = null!, Paddle_button = null!;
    public SimpleCarController _currentCar = null!;

    /// <summary>The mode, level and weather the play scene was built for.</summary>
    public LevelChoice Choice = LevelChoice.Default;

    public int mode;
    public int level;
    public int LevelTime;
    public int time;
    public int CollisionAmountAllowed = 5;
    public int CollisionAmountDone;

    /// <summary>A crash counts only while true; cleared for a moment after each counted crash.</summary>
    public bool CanCollide = true;

    /// <summary>Pedal and steering buttons, true while held; the cabin camera looks into the turn.</summary>
    public bool Accelerate, Brake, Left, Right;
    public int Control_Index;
    public bool IsLeftIndicator, IsRightIndicator, IsDoubleIndicator, isHeadLights;

    // True while a clock routine is ticking; a revive starts a new one only when the last has ended.
    private bool _clockRunning;
    private static readonly WaitForSeconds OneSecond = new(1f);
    private Tween? _fuelTween;

    static GamePlay() => PlatformStatics.Register(static () => instance = null);

    private static AudioManager? Sound => AudioManager.instance;
    private static AdsCallerManager? Ads => AdsCallerManager.Instance;
    private bool EffectsOn => Sound is { FXVolume: not 0 };

    public override void Awake()
    {
        instance = this;
        mode = (int)Choice.Mode;
        level = Choice.Index;
        HideBanners();
        if (!PlayerPrefs.HasKey("FirstTime"))
        {
            PlayerPrefs.SetInt("FirstTime", 1);
            SelectControllerPanel.SetActive(true);
            MobileControllerSetting.Current = MobileController.TouchScreen;
        }
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        ApplySoundSwitch();
    }

    public override void Start()
    {
        HideBanners();
        Control_Index = PlayerPrefs.GetInt("ControlIndex", 0);
        ApplySoundSwitch();
        FuelBar.Value = 5f;
        if (mode != 2) Invoke(nameof(ENABLETRAFFIC), 4f);
        switch (mode)
        {
            case 0:
                CollisionAmountAllowed = 5;
                break;
            case 1:
            {
                Levels record = MyPassengerSystem.Instance!.LevelsData[TableIndex(level, MyPassengerSystem.Instance.LevelsData.Length)];
                LevelTime = record.LevelTime;
                CollisionAmountAllowed = record.CollisionChances;
                time = LevelTime;
                StartClock();
                break;
            }
            case 2:
            {
                if (Choice.Level == 6) handTutorial.SetActive(true);
                break;
            }
            case 3:
            {
                CollisionAmountAllowed = 20;
                List<LevelInitializer.CheckPoint> routes = LevelInitializer.Instance!.CheckPoint_Obj;
                LevelInitializer.CheckPoint route = routes[TableIndex(level, routes.Count)];
                time = route.StartTime;
                // Check-points add time: the clock's texts up to the most it can show are made now, not a second at a time in play.
                ClockTexts.Prepare(time + route.CP_Reward_time.Sum());
                StartClock();
                break;
            }
        }
        if (level == 0) FuelBar.Value = 1f;
        CrashOccur();
        SwitchControl();

        AudioManager? sound = Sound;
        if (sound != null)
        {
            sound.Footsteps.Stop();
            sound.Music.Volume = 0.2f;
            if (EffectsOn) sound.EngineSound.Play();
            sound.Music.Stop();
            if (EffectsOn && mode >= 0 && mode < sound.BackGroundMusic.Length) sound.BackGroundMusic[mode].Play();
        }
        RenderSettings.Fog = level % 2 == 1;
    }

    public override void OnDestroy()
    {
        _fuelTween?.Kill();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A level index kept inside its table: a stored level number outside 1..15 plays the nearest level
    /// instead of stopping the game (the set-up caps the same way).
    /// </summary>
    public static int TableIndex(int index, int count) => Math.Clamp(index, 0, Math.Max(0, count - 1));

    private static void ApplySoundSwitch() => AudioListener.Pause = PlayerPrefs.GetInt("SoundEnabled", 1) == 0;

    private static void HideBanners()
    {
        AdsCallerManager? ads = Ads;
        if (ads == null) return;
        ads.HideBanner();
        ads.HideBanner_2();
    }

    // ---- heads-up display ----

    public void CrashOccur() => Crash.Value = CollisionAmountDone + "/" + CollisionAmountAllowed;

    public void ENABLETRAFFIC()
    {
        if (TrafficSpawner != null) TrafficSpawner.SetActive(true);
    }

    /// <summary>The clock text: minutes and seconds, each at least two digits (75 s is 01:15, 770 s is 12:50).</summary>
    public static string ClockText(int seconds) => ClockTexts.For(seconds);

    /// <summary>Seconds the player still had: none once the clock has run out (it stops at its last second).</summary>
    public int SecondsLeft => _clockRunning ? time : 0;

    private void StartClock()
    {
        _clockRunning = true;
        ClockTexts.Prepare(time);
        StartCoroutine(LevelTimeDisplay());
    }

    public IEnumerator LevelTimeDisplay()
    {
        _clockRunning = true;
        while (true)
        {
            // A first-run player is still choosing the controls: the level has not begun for them.
            while (SelectControllerPanel.ActiveSelf) yield return null;
            if (time < 2)
            {
                _clockRunning = false;
                if (CountDownTime.ActiveSelf) CountDownTime.SetActive(false);
                TimeDisplay.Value = "00:00";
                if (Fail_Panel.ActiveSelf || CompletePanel.ActiveSelf) yield break;
                PauseEvent();
                GamePlayCanvas.SetActive(false);
                Fail_Panel.SetActive(true);
                SilenceBus();
                PriorityAd();
                yield break;
            }
            time--;
            TimeDisplay.Value = ClockText(time);
            if (time < 10) CountDownTime.SetActive(true);
            else if (CountDownTime.ActiveSelf) CountDownTime.SetActive(false);
            yield return OneSecond;
        }
    }

    /// <summary>Panel music up, motor off, bus sounds paused: the level stands still.</summary>
    private void SilenceBus()
    {
        PanelSound();
        _currentCar.PauseAllSounds();
    }

    /// <summary>A panel covers the level: its music at half, the motor stopped. Null without sound.</summary>
    private AudioManager? PanelSound()
    {
        AudioManager? sound = Sound;
        if (sound == null) return null;
        sound.Music.Volume = 0.5f;
        if (EffectsOn) sound.EngineSound.Stop();
        return sound;
    }

    /// <summary>A counted crash or the one that fails the level; called by the bus.</summary>
    public void CountCrash()
    {
        if (CollisionAmountDone < CollisionAmountAllowed)
        {
            CanCollide = false;
            CollisionAmountDone++;
            _currentCar.Invoke(nameof(SimpleCarController.Allow_CanCollide), 2f);
            CrashOccur();
        }
        else if (CollisionAmountDone == CollisionAmountAllowed && !Fail_Panel.ActiveSelf && !CompletePanel.ActiveSelf)
        {
            Fail_Panel.SetActive(true);
            PriorityAd();
            PauseEvent();
            _currentCar.PauseAllSounds();
            GamePlayCanvas.SetActive(false);
        }
    }

    // ---- pause and resume ----

    public void Pause()
    {
        HoldLevel();
        PriorityAd();
    }

    /// <summary>The pause without its advert occasion: the window lost focus, and the advert rules for coming back stay the advertising manager's.</summary>
    public void HoldLevel()
    {
        GamePlayCanvas.SetActive(false);
        PauseEvent();
        Time.TimeScale = 0.000001f;
        _currentCar.PauseAllSounds();
        if (PanelSound() is { } sound) StopModeMusic(sound);
    }

    public void PauseEvent()
    {
        foreach (GameObject go in PauseOn) go.SetActive(false);
    }

    public void ResumeEvent()
    {
        foreach (GameObject go in PauseOn) go.SetActive(true);
    }

    public void Resume()
    {
        Accelerate = Brake = Left = Right = false;
        ClearDriverInput(steering: true);
        ResumeGame();
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        GamePlayCanvas.SetActive(true);
        Ads?.HideBanner_2();
        ResumeEvent();
        _currentCar.ResumeAllSounds();
        AudioManager? sound = Sound;
        if (sound != null && EffectsOn && mode >= 0 && mode < sound.BackGroundMusic.Length) sound.BackGroundMusic[mode].Play();
        Ads?.HideBanner_2();
    }

    private void StopModeMusic(AudioManager sound)
    {
        if (mode >= 0 && mode < sound.BackGroundMusic.Length) sound.BackGroundMusic[mode].Stop();
    }

    /// <summary>The driving model holds its own copies of the pedal flags; they are cleared with ours.</summary>
    private static void ClearDriverInput(bool steering)
    {
        TestCarController? driver = TestCarController.Instance;
        if (driver == null) return;
        driver.Accelerate = driver.brake = false;
        if (steering) driver.left = driver.right = false;
    }

    // ---- leaving the level ----

    public void Next()
    {
        RevivePanel.SetActive(false);
        Ads?.HideBanner_2();
        switch (mode)
        {
            case 3:
                NextNumbered(ModeKeys.CheckPointRoutes);
                break;
            case 2:
                NextNumbered(ModeKeys.Parking);
                break;
            case 1:
                PlayerPrefs.SetInt(ModeKeys.CameFromSceneKey, ModeKeys.Passengers.CameFromScene);
                Time.TimeScale = 1f;
                SceneManager.LoadScene(1);
                break;
        }
    }

    private void NextNumbered(ModeKeys keys)
    {
        PlayerPrefs.SetInt(ModeKeys.CameFromSceneKey, keys.CameFromScene);
        string key = keys.CurrentLevel;
        int n = PlayerPrefs.GetInt(key, 0);
        if (n > 14)
        {
            MainMenu();
            return;
        }
        PlayerPrefs.SetInt(key, n + 1);
        Time.TimeScale = 1f;
        SceneManager.LoadScene(2);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        Ads?.HideBanner_2();
        PanelSound();
        SceneManager.LoadSceneAsync(SceneManager.ActiveScene.BuildIndex);
    }

    public void MainMenu()
    {
        AudioManager? sound = PanelSound();
        sound?.Ambient.Stop();
        Time.TimeScale = 1f;
        Loading.SetActive(true);
        SceneManager.LoadSceneAsync(1);
        Ads?.HideBanner_2();
        if (sound != null) StopModeMusic(sound);
        PlayerPrefs.SetInt(ModeKeys.CameFromSceneKey, 0);
    }

    public void FinishLevel()
    {
        if (!_currentCar.FinishLevel()) return;
        PanelSound();
        Time.TimeScale = 0f;
    }

    public void RateUsFtn(int amount)
    {
        PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins", 1) + amount);
        PlayerPrefs.Save();
        CompleteCongratesPanel.SetActive(false);
        Application.OpenURL(StorePage);
    }

    public void hideNextButton() => _TextMore.SetActive(true);

    // ---- station and fuel stops ----

    public void EnablePickCam()
    {
        Accelerate = Brake = false;
        ClearDriverInput(steering: false);
        _currentCar.BusSit();
        if (EffectsOn) Sound!.BusStop.Play();
        if (PauseOn.Length > 0) PauseOn[0].SetActive(false);
        GamePlayCanvas.SetActive(false);
        _currentCar.TogglePickCam(true);
        MainCam.SetActive(false);
        Invoke(nameof(OpenGate), 0.4f);
    }

    public void OpenGate() => MyPassengerSystem.Instance?.BusStationReached();

    public void DisablePickCam()
    {
        Accelerate = Brake = false;
        ClearDriverInput(steering: false);
        _currentCar.BusSit();
        if (PauseOn.Length > 0) PauseOn[0].SetActive(true);
        _currentCar.TogglePickCam(false);
        MainCam.SetActive(true);
        GamePlayCanvas.SetActive(true);
        ResumeEvent();
    }

    public void ActivateFuelWindow()
    {
        _currentCar.BusSit();
        PauseEvent();
        StartFilling();
    }

    public void StartFilling()
    {
        if (EffectsOn) Sound!.GasFill.Play();
        _fuelTween?.Kill();
        _fuelTween = Tween.To(() => FuelBar.Value, v => FuelBar.Value = v, 100f, 4f).SetLink(GameObject).OnComplete(FillComplete);
    }

    public void FillComplete()
    {
        _fuelTween = null;
        ResumeEvent();
        Sound?.GasFill.Stop();
        MyPassengerSystem.Instance?.FuelMissionCompleted();
    }

    /// <summary>Ends the running fuel stop at once and brings the heads-up display back.</summary>
    public void Level6Function()
    {
        if (_fuelTween != null)
        {
            _fuelTween.Kill();
            FuelBar.Value = 100f;
            FillComplete();
        }
        GamePlayCanvas.SetActive(true);
    }

    // ---- advert pacing ----

    public void PriorityAd()
    {
        AdsCallerManager? ads = Ads;
        if (ads?.appOpenAd != null) AdsCallerManager.OpenAppPause = true;
        ads?.ShowBanner_2();
        switch (mode)
        {
            case 0 or 1:
            {
                int c = PlayerPrefs.GetInt("AdTry", 0) + 1;
                PlayerPrefs.SetInt("AdTry", c);
                if (c > 3)
                {
                    if (c != 4) return;
                    PlayerPrefs.SetInt("AdTry", 0);
                }
                break;
            }
            case 2:
            {
                int c = PlayerPrefs.GetInt("AdTry", 0) + 1;
                PlayerPrefs.SetInt("AdTry", c);
                if (c > 4) return;
                PlayerPrefs.SetInt("AdTry", 0);
                break;
            }
            case 3:
                break;
            default:
                return;
        }
        ads?.IntestritialAdCall();
        if (ads?.appOpenAd != null) AdsCallerManager.OpenAppPause = true;
    }
}
