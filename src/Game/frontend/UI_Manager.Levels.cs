using CityBus.Game.Progress;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

public sealed partial class UI_Manager
{
    public const int LevelCount = 15;
    public const string PickDropState = "PickDrop", ParkingState = "Parking", FreeModeState = "FreeMode", LongRouteState = "LongRoute";

    public int mode;
    public int AfterAnimation;
    public GameObject ModeSelectionPanel = null!;
    public Animator? ModeAnimator;
    public GameObject WeatherSelectionPanel = null!;
    public GameObject LoadingPanel = null!;
    public GameObject[] Level_Locks = Array.Empty<GameObject>();
    /// <summary>The level buttons 1..15 at 0..14: a locked level's button does not answer either.</summary>
    public Button[] LevelButtons = Array.Empty<Button>();
    /// <summary>A ring per level button, lit on the selected level.</summary>
    public GameObject[] LevelSelection = Array.Empty<GameObject>();
    public Image? LevelS_mode;
    public Text? LevelS_title;
    public Texture2D? PickDropSprite, ParkingSprite, LongRouteSprite;
    public GameObject? LevelS_ComingSoon;
    /// <summary>Level shown beside the briefing; the start button plays it.</summary>
    public int selectedLevel = 1;
    public Text? LevelInfoText;

    /// <summary>A mode button: 1 passengers, 2 parking, 3 free drive, 4 check-point routes.</summary>
    public void Initialize(int index)
    {
        if (!PlayerPrefs.HasKey(ModeKeys.Passengers.LevelsUnlocked))
        {
            PlayerPrefs.SetInt(ModeKeys.Passengers.LevelsUnlocked, 1);
            PlayerPrefs.Save();
        }
        switch (index)
        {
            case 1:
                InitializePickAndDrop();
                PlayModeAnimation(1, PickDropState);
                break;
            case 2:
                InitializeParking();
                PlayModeAnimation(2, ParkingState);
                break;
            case 3:
                PlayerPrefs.SetInt(ModeKeys.ModeKey, 0);
                PlayModeAnimation(3, FreeModeState);
                break;
            case 4:
                InitializeLongRoute();
                PlayModeAnimation(4, LongRouteState);
                break;
        }
    }

    private void PlayModeAnimation(int after, string state)
    {
        AfterAnimation = after;
        // Clicks wait until the next panel has come in.
        NoTouchPanel.SetActive(true);
        if (ModeAnimator != null) ModeAnimator.Play(state);
    }

    public void InitializeFreeMode() => PlayerPrefs.SetInt(ModeKeys.ModeKey, 0);

    private void InitializePickAndDrop()
    {
        PrepareLevelList(ModeKeys.Passengers, LevelCount, Level_Locks.Length, PickDropSprite, "PASSENGERS");
        LevelS_ComingSoon?.SetActive(false);
    }

    private void InitializeParking() => PrepareLevelList(ModeKeys.Parking, LevelCount, LevelCount, ParkingSprite, "PARKING");

    private void InitializeLongRoute() => PrepareLevelList(ModeKeys.CheckPointRoutes, LongRouteCap, LevelCount, LongRouteSprite, "CHECK-POINT ROUTES");

    /// <summary>How many check-point levels the list can open: all 15 (finishing level 14 opens level 15 here too).</summary>
    public const int LongRouteCap = 15;

    private void PrepareLevelList(ModeKeys keys, int cap, int overlays, Texture2D? picture, string title)
    {
        mode = (int)keys.Mode;
        PlayerPrefs.SetInt(ModeKeys.ModeKey, mode);
        int open = Math.Min(PlayerPrefs.GetInt(keys.LevelsUnlocked, 0), cap);
        int count = Math.Min(overlays, Level_Locks.Length);
        for (int i = 0; i < count; i++)
        {
            bool locked = i >= open;
            Level_Locks[i].SetActive(locked);
            if (i < LevelButtons.Length) LevelButtons[i].Interactable = !locked;
        }
        if (LevelS_mode != null) LevelS_mode.Sprite = picture;
        if (LevelS_title != null) LevelS_title.Value = title;
        SelectLevel(Math.Clamp(open, 1, LevelCount));
    }

    /// <summary>Unlocked levels of the list on screen, as the locks show them.</summary>
    public int OpenLevelCount()
    {
        int n = 0;
        foreach (GameObject l in Level_Locks) if (!l.ActiveSelf) n++;
        return n;
    }

    /// <summary>A level button: the level is picked and its briefing typed beside the list; the start button plays it.</summary>
    public void SelectLevel(int lvl)
    {
        selectedLevel = lvl;
        for (int i = 0; i < LevelSelection.Length; i++) LevelSelection[i].SetActive(i == lvl - 1);
        if (LevelInfoText != null)
            LevelInfoText.Value = "LEVEL " + lvl + "   ·   " + WeatherName(LevelButtonKeys.WeatherOf(lvl));
        AnimatedText_campaign.instance?.ShowBriefing(MissionBriefings.IndexFor(mode, lvl), lvl);
    }

    public static string WeatherName(int weather) => weather switch { 0 => "DAY", 1 => "NIGHT", _ => "SNOW" };

    public void StartSelectedLevel() => LoadLevelNo(selectedLevel);

    public void LoadLevelNo(int lvl)
    {
        PlayerPrefs.SetInt(ModeKeys.WeatherKey, LevelButtonKeys.WeatherOf(lvl));
        string? key = LevelButtonKeys.CurrentLevelKey(mode);
        if (key == null || lvl > LevelCount) return;
        PlayerPrefs.SetInt(key, lvl);
        LoadPlayScene();
    }

    public void LoadFreeRun(int index)
    {
        PlayerPrefs.SetInt(ModeKeys.MapKey, 0);
        PlayerPrefs.SetInt(ModeKeys.WeatherKey, index);
        PlayerPrefs.SetInt(ModeKeys.ModeKey, 0);
        LoadPlayScene();
    }

    public void Map2()
    {
        PlayerPrefs.SetInt(ModeKeys.ModeKey, 1);
        LoadPlayScene();
    }

    /// <summary>The endless run: no level, no key written; it opens the endless road.</summary>
    public void EndlessMode()
    {
        mode = 0;
        LoadPlayScene(Scenes.SceneNames.Endless);
    }

    /// <summary>
    /// The loading overlay's own loader asks for the scene when it is shown; without one the menu asks.
    /// Either way the scene is requested once.
    /// </summary>
    private void LoadPlayScene(string scene = loadingScreen.PlaySceneName)
    {
        PlayerPrefs.Save();
        loadingScreen? loader = LoadingPanel.GetComponent<loadingScreen>();
        if (loader != null) loader.SceneName = scene;
        LoadingPanel.SetActive(true);
        if (loader == null) SceneManager.LoadSceneAsync(scene);
    }

    public void ModeSelectionAfterAnimation()
    {
        ModeSelectionPanel.SetActive(false);
        LevelSelectionPanel.SetActive(true);
        // The briefing starts typing when its page opens; it is set to the picked level now.
        SelectLevel(selectedLevel);
    }

    public void Back_From_LevelS_To_ModeS()
    {
        LevelSelectionPanel.SetActive(false);
        ModeSelectionPanel.SetActive(true);
    }

    public void Back_From_Weather_To_ModeS()
    {
        WeatherSelectionPanel.SetActive(false);
        ModeSelectionPanel.SetActive(true);
    }

    /// <summary>The garage's play button: on to the modes with the shown bus.</summary>
    public void OpenModeSelection()
    {
        MainMenuPanel.SetActive(false);
        ModeSelectionPanel.SetActive(true);
    }

    public void Back_From_ModeS_To_Garage()
    {
        ModeSelectionPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
    }

    public void ShowInterstitial()
    {
        AdsCallerManager? ads = AdsCallerManager.Instance;
        if (ads == null) return;
        ads.IntestritialAdCall();
        ads.openappsettrue(true);
    }
}
