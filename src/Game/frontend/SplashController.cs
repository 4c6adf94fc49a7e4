using System.Collections;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// The start screen: runs the consent check, picks the graphics tier from the machine's memory,
/// writes the first-run defaults, and shows the name-and-avatar window on the very first launch or
/// one "next" button to a returning player. Either way it then loads the menu (scene 1).
/// </summary>
public sealed class SplashController : Behaviour
{
    /// <summary>Seconds the "please wait" overlay shows after the start button before the menu loads.</summary>
    public const float WaitSeconds = 5f;

    public GameObject? BackLoadingText;
    public GameObject? BackLoadingNext;
    public ConsentManager? consentManager;
    public GameObject? pleasewait;
    public TextField? nameplace;
    public GameObject[] Avatars = Array.Empty<GameObject>();
    public GameObject? Avatarwindow;

    /// <summary>The pages the privacy and terms links open (http or https).</summary>
    public string PrivacyPolicyAddress = GamePages.PrivacyPolicy;
    public string TermsOfUseAddress = GamePages.TermsOfUse;

    /// <summary>The menu's asynchronous load once it has begun.</summary>
    public SceneLoad? MenuLoad { get; private set; }

    /// <summary>True on the very first launch, when the name-and-avatar window is shown.</summary>
    public bool FirstLaunch { get; private set; }

    public override void Start()
    {
        Handheld.StopActivityIndicator();
        ShowSplashOpenAd();

        if (PlayerPrefs.GetInt(StartKeys.FT, 0) == 0) PlayerPrefs.SetInt(StartKeys.FTCONTROLS, 0);
        else PlayerPrefs.SetInt(StartKeys.ShowAdOnPlayBTN, 1);

        PlayerPrefs.SetInt(StartKeys.FT_INTER, 0);
        PlayerPrefs.SetInt(StartKeys.OnetimeboolAppOpen, 0);
        PlayerPrefs.SetInt(StartKeys.Onetimeadbool, 1);

        PlayerPrefs.SetInt(StartKeys.Memorysize, SystemInfo.SystemMemorySize);
        GraphicsTier.ForMemory(PlayerPrefs.GetInt(StartKeys.Memorysize, 0))?.Apply();

        if (PlayerPrefs.GetInt(StartKeys.CVSFO, 0) == 0)
        {
            CustomizationValuesSet();
            PlayerPrefs.SetInt(StartKeys.CVSFO, 1);
        }

        if (PlayerPrefs.GetInt(StartKeys.Avatar, 0) == 0)
        {
            PlayerPrefs.SetInt(StartKeys.Avatar, 1);
            FirstLaunch = true;
            nameplace?.Focus();
            Log.Info("First launch: the name-and-avatar window is shown.");
        }
        else
        {
            BackLoadingText?.SetActive(false);
            BackLoadingNext?.SetActive(true);
            Avatarwindow?.SetActive(false);
            Log.Info("Returning player: the next button is shown.");
        }
    }

    /// <summary>Enter presses the window's start button or the "next" button; Escape starts as a guest.</summary>
    public override void Update()
    {
        bool window = Avatarwindow is { ActiveInHierarchy: true };
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (window) StartNowFunc();
            else if (BackLoadingNext is { ActiveInHierarchy: true }) DirectLoad();
        }
        else if (Input.GetKeyDown(KeyCode.Escape) && window)
        {
            StartAsGuest();
        }
    }

    public void ShowSplashOpenAd()
    {
        if (consentManager != null) consentManager.ConsentCall();
    }

    /// <summary>Shows the highlight of avatar <paramref name="j"/> alone; the choice is not stored.</summary>
    public void Avatarclicked(int j)
    {
        for (int i = 0; i < Avatars.Length; i++) Avatars[i].SetActive(i == j);
    }

    /// <summary>The window's start button: the typed name, or "GuestPlayer" when there is none.</summary>
    public void StartNowFunc()
    {
        // A name of spaces alone would show as nothing; it counts as empty.
        string name = nameplace?.Value.Trim() ?? "";
        StartCoroutine(LoadNEXTSCENE());
        PlayerPrefs.SetString(StartKeys.Myname, name.Length > 0 ? name : StartKeys.GuestName);
    }

    /// <summary>The window's guest button: starts without a name.</summary>
    public void StartAsGuest()
    {
        if (nameplace != null) nameplace.Value = "";
        StartNowFunc();
    }

    public IEnumerator LoadNEXTSCENE()
    {
        pleasewait?.SetActive(true);
        Avatarwindow?.SetActive(false);
        yield return new WaitForSeconds(WaitSeconds);
        Handheld.StartActivityIndicator();
        MenuLoad = SceneManager.LoadSceneAsync(SceneNames.MainMenuIndex);
    }

    /// <summary>The returning player's "next" button.</summary>
    public void DirectLoad()
    {
        if (MenuLoad != null) return;
        Handheld.StartActivityIndicator();
        BackLoadingText?.SetActive(true);
        BackLoadingNext?.SetActive(false);
        MenuLoad = SceneManager.LoadSceneAsync(SceneNames.MainMenuIndex);
    }

    public void CustomizationValuesSet() => CustomizationDefaults.Write();

    public void PrivacyPolicy() => Application.OpenURL(PrivacyPolicyAddress);

    public void TermOfUse() => Application.OpenURL(TermsOfUseAddress);
}
