using System.Collections;
using System.Globalization;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>Loads a scene in the background and shows how far it has come: a bar and a percentage.</summary>
public sealed class loadingScreen : Behaviour
{
    public const string PlaySceneName = "GamePlay";

    /// <summary>The scene the loader opens when it is shown: the play scene unless the menu chose another.</summary>
    public string SceneName = PlaySceneName;

    public GameObject? loadingPanel;
    public Slider? loadingBar;
    public Text? loadingText;

    public override void Start()
    {
        AdsCallerManager.Instance?.InitBanner();
        LoadLevel(SceneName);
        AdsCallerManager.Instance?.ShowBanner();
    }

    public void LoadLevel(string levelName) => StartCoroutine(Loading(levelName));

    public override void OnDisable() => AdsCallerManager.Instance?.HideBanner();

    /// <summary>The loader's progress as the bar shows it: 0..0.9 of the load fills the whole bar.</summary>
    public static float BarValue(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    public static string PercentText(float bar) => (bar * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private IEnumerator Loading(string levelName)
    {
        loadingPanel?.SetActive(true);
        SceneLoad load = SceneManager.LoadSceneAsync(levelName);
        // Held until the full bar has been drawn once, so the player sees it reach 100%.
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            float p = BarValue(load.Progress);
            if (loadingBar != null) loadingBar.Value = p;
            if (loadingText != null) loadingText.Value = PercentText(p);
            if (p >= 1f) load.AllowSceneActivation = true;
            yield return null;
        }
    }
}
