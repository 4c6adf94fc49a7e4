using CityBus.Game.Audio;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// The menu scene's controller: the garage (browse, buy and paint the buses), the sound switch and the
/// links, and the way on to a mode, a level or a weather and the loading of the play scene.
/// </summary>
public sealed partial class UI_Manager : Behaviour
{
    public static UI_Manager? Instance;

    public List<Vehicle> Buses = new();
    /// <summary>Element c−1 is the video badge on colour button c; colour 0 has none.</summary>
    public List<GameObject> ColorADImage = new();
    /// <summary>A ring per colour button, lit on the colour the shown bus wears.</summary>
    public List<GameObject> ColorSelection = new();
    public Text MM_Coins = null!;
    public Text? BusNameText;
    /// <summary>The quick-select buttons' pictures; the shown bus's is outlined.</summary>
    public List<Image> BusButtons = new();
    public Color ChosenOutline = Color.White;
    public int SoundEnabled = 1;
    public Texture2D? SoundOn, SoundOff;
    public Image? SoundImage;
    public GameObject MainMenuPanel = null!, LevelSelectionPanel = null!;
    public GameObject NoCoinsPanel = null!, ColorChooserPanel = null!, BusPricePanel = null!, GetColorPanel = null!;
    public GameObject NoTouchPanel = null!, QuitPanel = null!;
    public Text? GetColorStatus;
    public Text? NoCoinsText;
    public Button G_Next = null!, G_Previous = null!, G_Play_btn = null!, G_UnlockBtn = null!;
    public Text G_CarPriceText = null!;
    public int carIndex;
    public int colorIndex;

    public const string NoVideoText = "No video ready yet: try again soon.";
    public const string OfferText = "One short video and this colour is yours on every bus.";

    static UI_Manager() => PlatformStatics.Register(static () => Instance = null);

    public override void Awake()
    {
        AdsCallerManager? ads = AdsCallerManager.Instance;
        if (ads != null)
        {
            ads.HideBanner();
            ads.InitBanner();
            ads.banneradshow = true;
        }
        Instance = this;
        ShowCoins();
        InitializeGarage();

        SoundEnabled = PlayerPrefs.GetInt(GarageKeys.SoundEnabled, 1);
        AudioListener.Pause = SoundEnabled != 1;
        ShowSoundPicture();

        Time.TimeScale = 1f;
        OpenFirstPanel(PlayerPrefs.GetInt(Progress.ModeKeys.CameFromSceneKey, 0));
        InitializeColors();
        Screen.SleepTimeout = Screen.NeverSleep;
    }

    public override void Start()
    {
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        foreach (AudioSource track in sound.BackGroundMusic) track.Stop();
        if (!sound.Music.IsPlaying) sound.ToggleMusic(true);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Back from a level the menu opens on a level list: 2 the passenger list, 3 parking, 4 check-points.</summary>
    private void OpenFirstPanel(int cameFrom)
    {
        if (cameFrom != 0)
        {
            NoTouchPanel.SetActive(true);
            // A check-point level's "Next" opens the check-point list, not the parking one.
            if (cameFrom == Progress.ModeKeys.Passengers.CameFromScene) InitializePickAndDrop();
            else if (cameFrom == Progress.ModeKeys.CheckPointRoutes.CameFromScene) InitializeLongRoute();
            else InitializeParking();
            MainMenuPanel.SetActive(false);
            LevelSelectionPanel.SetActive(true);
            SelectLevel(selectedLevel);
        }
        else
        {
            MainMenuPanel.SetActive(true);
            LevelSelectionPanel.SetActive(false);
        }
    }

    private void ShowCoins() => MM_Coins.Value = PlayerPrefs.GetInt(StartKeys.Coins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- garage ----

    private void InitializeGarage()
    {
        G_UnlockBtn.GameObject.SetActive(false);
        G_Play_btn.Interactable = true;
        carIndex = Math.Clamp(PlayerPrefs.GetInt(Progress.StoredChoices.SelectedVehicle, 0), 0, Buses.Count - 1);
        foreach (Vehicle v in Buses) v.Bus.SetActive(false);
        ShowLockState();
        ShowBrowseButtons();
        Vehicle shown = Buses[carIndex];
        // The bars show the bus from the first frame, not only after the first browse.
        shown.ShowRatings();
        shown.Bus.SetActive(true);
        ShowName();
    }

    public void NextCar() => GoToBus(carIndex + 1);

    public void PreviousCar() => GoToBus(carIndex - 1);

    /// <summary>A quick-select button: the stage shows bus <paramref name="BusCount"/> and it becomes the chosen one, as browsing there would.</summary>
    public void BusSelectionButton(int BusCount)
    {
        foreach (Vehicle v in Buses)
        {
            v.Bus.SetActive(false);
            v.TextureBar?.SetActive(false);
        }
        if (Buses[BusCount].Price <= 0) Buses[BusCount].TextureBar?.SetActive(true);
        GoToBus(BusCount);
    }

    private void GoToBus(int index)
    {
        if (index < 0 || index >= Buses.Count) return;
        GetColorPanel.SetActive(false);
        Vehicle left = Buses[carIndex];
        left.Bus.SetActive(false);
        // A locked colour was only tried on; the bus left behind keeps the colour it owns.
        left.Paint(StoredColour(carIndex));
        G_Play_btn.GameObject.SetActive(true);

        carIndex = index;
        Vehicle shown = Buses[carIndex];
        shown.ShowRatings();
        ShowLockState();
        ShowBrowseButtons();
        shown.Bus.SetActive(true);
        ShowName();
        ShowChosenColour();
        PlayerPrefs.SetInt(Progress.StoredChoices.SelectedVehicle, carIndex);
        PlayerPrefs.Save();
    }

    /// <summary>Bought, or free from the start (the first bus is owned even before the start-up has written so).</summary>
    public bool IsUnlocked(int bus) => PlayerPrefs.GetString(GarageKeys.Vehicle(bus), GarageKeys.Locked) == GarageKeys.Unlocked || Buses[bus].Price <= 0;

    private void ShowLockState()
    {
        if (IsUnlocked(carIndex))
        {
            G_UnlockBtn.GameObject.SetActive(false);
            G_Play_btn.Interactable = true;
            BusPricePanel.SetActive(false);
            G_CarPriceText.Value = "";
            ColorChooserPanel.SetActive(true);
        }
        else
        {
            G_UnlockBtn.GameObject.SetActive(true);
            G_Play_btn.Interactable = false;
            ColorChooserPanel.SetActive(false);
            BusPricePanel.SetActive(true);
            G_CarPriceText.Value = Buses[carIndex].Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowBrowseButtons()
    {
        G_Previous.GameObject.SetActive(carIndex > 0);
        G_Next.GameObject.SetActive(carIndex < Buses.Count - 1);
    }

    private void ShowName()
    {
        if (BusNameText != null) BusNameText.Value = Buses[carIndex].Name;
        for (int i = 0; i < BusButtons.Count; i++)
        {
            BusButtons[i].OutlineColor = i == carIndex ? ChosenOutline : Color.Clear;
            BusButtons[i].OutlineWidth = i == carIndex ? 3f : 0f;
        }
    }

    public void UnlockCar()
    {
        int coins = PlayerPrefs.GetInt(StartKeys.Coins, 0), price = Buses[carIndex].Price;
        if (coins >= price)
        {
            DeductPriceAndUnlock();
            return;
        }
        if (NoCoinsText != null) NoCoinsText.Value = $"This bus costs {price} coins and you have {coins}. Finish levels to earn the rest.";
        NoCoinsPanel.SetActive(true);
    }

    private void DeductPriceAndUnlock()
    {
        PlayerPrefs.SetInt(StartKeys.Coins, PlayerPrefs.GetInt(StartKeys.Coins, 0) - Buses[carIndex].Price);
        ShowCoins();
        PlayerPrefs.SetString(GarageKeys.Vehicle(carIndex), GarageKeys.Unlocked);
        G_UnlockBtn.GameObject.SetActive(false);
        G_Play_btn.Interactable = true;
        G_CarPriceText.Value = "";
        // The bus is the player's now: its badge goes and its paint can be chosen at once.
        BusPricePanel.SetActive(false);
        ColorChooserPanel.SetActive(true);
        ShowChosenColour();
        // Coins spent are kept even if the game stops before the next scene change.
        PlayerPrefs.Save();
    }

    public void CloseNoCoins() => NoCoinsPanel.SetActive(false);

    // ---- quitting ----

    public void OpenQuitDialog() => QuitPanel.SetActive(true);

    public void CloseQuitDialog() => QuitPanel.SetActive(false);

    public void ApplicationQuit_Yes()
    {
        PlayerPrefs.Save();
        Application.Quit();
    }
}
