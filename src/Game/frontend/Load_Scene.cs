using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// The start loader: sends the launch event, writes the progress keys every later scene expects,
/// and (unless another component opens the menu) switches to the menu after a fixed delay.
/// </summary>
public sealed class Load_Scene : Behaviour
{
    public const float NextSceneDelay = 4f;
    public const int StartingCoins = 500;

    /// <summary>
    /// Whether this loader opens the menu after <see cref="NextSceneDelay"/>. The start scene sets it
    /// off: there the splash opens the menu, after the first-run window or the "next" button.
    /// </summary>
    public bool LoadMenuAfterDelay = true;

    public override void Start()
    {
        if (LoadMenuAfterDelay) Invoke(nameof(NextScene), NextSceneDelay);
        Analytics.CustomEvent(Application.Version);
        PlayerPrefs.SetInt(StartKeys.GameStarted, 1);
        Initialize_Preferences();
        QualitySettings.QualityLevel = 0;
    }

    public void Initialize_Preferences()
    {
        PlayerPrefs.SetString(StartKeys.Vehicle0, "Unlocked");
        PlayerPrefs.SetInt(ModeKeys.CameFromSceneKey, 0);
        if (!PlayerPrefs.HasKey(StartKeys.ColorUnlocked(0)))
        {
            PlayerPrefs.SetInt(StartKeys.ColorIndex, 0);
            PlayerPrefs.SetInt(StartKeys.ColorUnlocked(0), 1);
            for (int c = 1; c <= 4; c++) PlayerPrefs.SetInt(StartKeys.ColorUnlocked(c), 0);
            for (int bus = 0; bus <= 5; bus++) PlayerPrefs.SetInt(StartKeys.BusColor(bus), 0);
        }
        if (!PlayerPrefs.HasKey(StartKeys.Coins)) PlayerPrefs.SetInt(StartKeys.Coins, StartingCoins);
        foreach (ModeKeys mode in FirstUnlocked)
            if (!PlayerPrefs.HasKey(mode.LevelsUnlocked)) PlayerPrefs.SetInt(mode.LevelsUnlocked, 1);
    }

    // Level 1 of each numbered mode opens on the first start, in this order.
    private static readonly ModeKeys[] FirstUnlocked = { ModeKeys.Parking, ModeKeys.CheckPointRoutes, ModeKeys.Passengers };

    public void NextScene() => SceneManager.LoadScene(SceneNames.MainMenu);
}
