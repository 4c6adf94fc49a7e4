using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>
/// The game's one link to the advert service, kept across scene loads: keeps one advert of each kind
/// loaded, shows them when asked and records how rewarded videos ended in "RewardWacthed". The
/// service calls back on its own threads, so every callback is handed to the main thread first.
/// </summary>
public sealed class AdsCallerManager : Behaviour
{
    public const string PServicesDB = "PServicesDB";
    public const string LowerDvc = "LowerDvc";
    public const string RewardWacthed = "RewardWacthed";
    public const string AdLoadScreen = "AdLoadScreen";
    public const string LoadAdCallDB = "LoadAdCallDB";
    public const string PauseAdCallDB = "PauseAdCallDB";
    public const string LvlCompleteAdCallDB = "LvlCompleteAdCallDB";
    public const string LvlFailedAdCallDB = "LvlFailedAdCallDB";
    public const string RewardAdCallDB = "RewardAdCallDB";

    private static AdsCallerManager? _instance;

    /// <summary>Skip the app-opening advert at the next return from the background.</summary>
    public static bool OpenAppPause;

    /// <summary>Top banner: 0 none or failed, 1 just loaded, 2 hidden after loading.</summary>
    public static int BannerAdCounter;

    /// <summary>The same for the second banner.</summary>
    public static int BannerAdCounter_2;

    static AdsCallerManager() => PlatformStatics.Register(ResetStatics);

    public IAppOpenAd? appOpenAd;
    public bool isShowingAppOpenAd;
    public IBannerAd? bannerView;
    public IBannerAd? RectangleBanner;
    public IInterstitialAd? interstitial;
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    public string TopBannerAdId = "";
    public string SecondBannerAdId = "";
    public string InterstitialAdId = "";
    public string RewardedAdId = "";
    public string AppOpenId = "";

    public string Android_TopBannerAdId = "";
    public string Android_SecondBannerAdId = "";
    public string Android_InterstitialAdId = "";
    public string Android_RewardedAdId = "";
    public string Android_AppOpenId = "";

    public bool _testMode = true;
    public bool UseBanner = true;
    public bool Use2ndBannerBool;

    /// <summary>Banners are meant to be visible now (hidden behind an app-opening advert and restored after).</summary>
    public bool banneradshow;

    private IAdvertService _service = null!;
    private bool _isCopy;

    public static AdsCallerManager? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = GameObject.FindObjectOfType<AdsCallerManager>();
            if (_instance != null) GameObject.DontDestroyOnLoad(_instance.GameObject);
            return _instance;
        }
    }

    /// <summary>The advert service this manager talks to.</summary>
    public IAdvertService Service => _service;

    public override void Awake()
    {
        _service = AdvertService.Current;
        if (_service is LocalAdvertService { Promotions.Count: 0 } local) local.Promotions = AdsConfiguration.HousePromotions;

        if (_testMode)
        {
            TopBannerAdId = AdsConfiguration.TestBannerId;
            SecondBannerAdId = AdsConfiguration.TestBannerId;
            InterstitialAdId = AdsConfiguration.TestInterstitialId;
            RewardedAdId = AdsConfiguration.TestRewardedInterstitialId;
            AppOpenId = AdsConfiguration.TestAppOpenId;
        }
        else
        {
            TopBannerAdId = Android_TopBannerAdId;
            SecondBannerAdId = Android_SecondBannerAdId;
            InterstitialAdId = Android_InterstitialAdId;
            RewardedAdId = Android_RewardedAdId;
            AppOpenId = Android_AppOpenId;
        }

        PlayerPrefs.SetInt(RewardWacthed, 0);

        if (_instance == null)
        {
            _instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            // A later scene's copy: it does nothing until its object goes at the end of the frame.
            _isCopy = true;
            Destroy(GameObject);
        }
    }

    public override void Start()
    {
        if (_isCopy) return;
        BannerAdCounter = 0;
        BannerAdCounter_2 = 0;
        Invoke(nameof(DelaySett), 0.2f);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void DelaySett()
    {
        if (PlayerPrefs.GetInt(PServicesDB) != 0) return;
        _service.SetAppPauseWhileFullScreen(true);
        _service.SetRequestConfiguration(new RequestConfiguration
        {
            TestDeviceIds = new[] { AdsConfiguration.SimulatorDevice, AdsConfiguration.TestDeviceId },
            ChildDirected = ChildDirectedTreatment.Unspecified,
        });
        _service.Initialize(() => OnMain(AfterInitialize));
    }

    private void AfterInitialize()
    {
        if (PlayerPrefs.GetInt(LowerDvc) == 0) RequestAndLoadRewardedInterstitialAd();
        if (UseBanner)
        {
            InitBanner();
            if (Use2ndBannerBool) RequestBanner_2();
        }
        RequestInterstitial();
        RequestAndLoadAppOpenAd();
    }

    public override void Update()
    {
        if (_isCopy) return;
        if (BannerAdCounter == 1)
        {
            bannerView?.Hide();
            BannerAdCounter = 2;
        }
        if (BannerAdCounter_2 == 1)
        {
            if (Use2ndBannerBool) RectangleBanner?.Hide();
            BannerAdCounter_2 = 2;
        }
        ServeStoreRequests();
    }

    /// <summary>At most one of the interstitial requests per frame; the reward request independently.</summary>
    private void ServeStoreRequests()
    {
        if (PlayerPrefs.GetInt(LoadAdCallDB) == 1)
        {
            PlayerPrefs.SetInt(LoadAdCallDB, 0);
        }
        else if (PlayerPrefs.GetInt(PauseAdCallDB) == 1)
        {
            PlayerPrefs.SetInt(PauseAdCallDB, 0);
            LevelCompleteAdCall();
        }
        else if (PlayerPrefs.GetInt(LvlCompleteAdCallDB) == 1)
        {
            PlayerPrefs.SetInt(LvlCompleteAdCallDB, 0);
            LevelCompleteAdCall();
        }
        else if (PlayerPrefs.GetInt(LvlFailedAdCallDB) == 1)
        {
            PlayerPrefs.SetInt(LvlFailedAdCallDB, 0);
            LevelCompleteAdCall();
        }
        if (PlayerPrefs.GetInt(RewardAdCallDB) == 1)
        {
            PlayerPrefs.SetInt(RewardAdCallDB, 0);
            RewardedAdShowMultiple();
        }
    }

    /// <summary>The service says nothing may be asked: advertising switched off, or no network.</summary>
    private static bool Blocked =>
        PlayerPrefs.GetInt(PServicesDB) != 0 || Application.InternetReachability == NetworkReachability.NotReachable;

    // ---- banners ----

    public void InitBanner()
    {
        if (Blocked) return;
        bannerView?.Destroy();
        IBannerAd banner = _service.CreateBanner(TopBannerAdId, AdSize.FullWidthAnchoredAdaptive, AdPosition.Top);
        bannerView = banner;
        banner.Loaded += () => OnMain(() => { if (bannerView == banner) BannerAdCounter = 1; });
        banner.LoadFailed += _ => OnMain(() => { if (bannerView == banner) BannerAdCounter = 0; });
        banner.Load(CreateAdRequest());
    }

    public void ShowBanner()
    {
        if (Blocked) return;
        bannerView?.Show();
    }

    public void HideBanner()
    {
        if (Blocked) return;
        bannerView?.Hide();
    }

    public void RequestBanner_2()
    {
        if (Blocked || !Use2ndBannerBool) return;
        RectangleBanner?.Destroy();
        IBannerAd banner = _service.CreateBanner(SecondBannerAdId, AdSize.MediumRectangle, AdPosition.BottomLeft);
        RectangleBanner = banner;
        banner.Loaded += () => OnMain(() => { if (RectangleBanner == banner) BannerAdCounter_2 = 1; });
        banner.LoadFailed += _ => OnMain(() => { if (RectangleBanner == banner) BannerAdCounter_2 = 0; });
        banner.Load(CreateAdRequest());
    }

    public void ShowBanner_2()
    {
        if (Blocked || !Use2ndBannerBool) return;
        RectangleBanner?.Show();
        banneradshow = true;
    }

    public void HideBanner_2()
    {
        if (Blocked || !Use2ndBannerBool) return;
        RectangleBanner?.Hide();
        banneradshow = false;
    }

    // ---- interstitials ----

    public void IntestritialAdCall()
    {
        if (interstitial is { IsLoaded: true }) interstitial.Show();
        else RequestInterstitial();
    }

    public void LevelCompleteAdCall()
    {
        if (interstitial is { IsLoaded: true }) interstitial.Show();
    }

    public void PauseAdCall() => LevelCompleteAdCall();

    public void LevelFailedAdCall() => LevelCompleteAdCall();

    public void LoadAdCall() { }

    public void RequestInterstitial()
    {
        if (Blocked) return;
        interstitial?.Destroy();
        IInterstitialAd ad = _service.CreateInterstitial(InterstitialAdId);
        interstitial = ad;
        ad.Loaded += () => OnMain(() => { if (interstitial == ad) PlayerPrefs.SetInt(AdLoadScreen, 1); });
        ad.LoadFailed += _ => OnMain(() => { if (interstitial == ad) PlayerPrefs.SetInt(AdLoadScreen, 0); });
        ad.Closed += () => OnMain(() => { if (interstitial == ad) RequestInterstitial(); });
        ad.Load(CreateAdRequest());
    }

    // ---- rewarded videos ----

    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (Blocked) return;
        _service.LoadRewardedInterstitial(RewardedAdId, CreateAdRequest(), (ad, _) => OnMain(() => KeepRewarded(ad)));
    }

    private void KeepRewarded(IRewardedInterstitialAd? ad)
    {
        if (ad == null) return;
        if (rewardedInterstitialAd != null)
        {
            // Two loads crossed; one video in hand is enough.
            ad.Destroy();
            return;
        }
        rewardedInterstitialAd = ad;
        ad.Dismissed += () => OnMain(() =>
        {
            if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
            RequestAndLoadRewardedInterstitialAd();
        });
        ad.FailedToPresent += _ => OnMain(() =>
        {
            if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
            // The player asked for a video and none could be shown.
            PlayerPrefs.SetInt(RewardWacthed, 2);
        });
    }

    /// <summary>Shows a rewarded video with no reward step of its own (the store's reward request).</summary>
    public void RewardedAdShowMultiple() => RewardedAdShowMultiple(null);

    /// <summary>
    /// Shows the rewarded video. "RewardWacthed" becomes 1 when it pays (and <paramref name="onReward"/>
    /// runs then, once, on the main thread), or 2 at once when no video can be shown.
    /// </summary>
    public void RewardedAdShowMultiple(Action? onReward)
    {
        if (PlayerPrefs.GetInt(LowerDvc) != 0)
        {
            PlayerPrefs.SetInt(RewardWacthed, 2);
            return;
        }
        if (PlayerPrefs.GetInt(PServicesDB) != 0) return;
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            PlayerPrefs.SetInt(RewardWacthed, 2);
            return;
        }
        IRewardedInterstitialAd? video = rewardedInterstitialAd;
        if (video == null)
        {
            PlayerPrefs.SetInt(RewardWacthed, 2);
            RequestAndLoadRewardedInterstitialAd();
            return;
        }
        // A video plays once; the next is loaded when this one is dismissed.
        rewardedInterstitialAd = null;
        var payment = new RewardPayment(onReward);
        video.Show(_ => OnMain(payment.Pay));
    }

    /// <summary>One showing's reward: paid at most once, whatever the service reports.</summary>
    private sealed class RewardPayment(Action? onReward)
    {
        private bool _paid;

        public void Pay()
        {
            if (_paid) return;
            _paid = true;
            PlayerPrefs.SetInt(RewardWacthed, 1);
            onReward?.Invoke();
        }
    }

    // ---- app-opening adverts ----

    public void RequestAndLoadAppOpenAd()
    {
        _service.LoadAppOpen(AppOpenId, AdOrientation.Landscape, CreateAdRequest(), (ad, _) => OnMain(() =>
        {
            if (ad == null) return;
            if (appOpenAd != null && !isShowingAppOpenAd) appOpenAd.Destroy();
            appOpenAd = ad;
        }));
    }

    public override void OnApplicationPause(bool paused)
    {
        if (_isCopy || paused) return;
        if (OpenAppPause)
        {
            OpenAppPause = false;
            return;
        }
        ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        if (isShowingAppOpenAd || appOpenAd == null) return;
        IAppOpenAd ad = appOpenAd;
        bool restoreBanners = banneradshow;
        ad.Presented += () => OnMain(() => { if (appOpenAd == ad) isShowingAppOpenAd = true; });
        ad.Dismissed += () => OnMain(() =>
        {
            isShowingAppOpenAd = false;
            if (restoreBanners)
            {
                ShowBanner();
                ShowBanner_2();
            }
            ad.Destroy();
            if (appOpenAd == ad) appOpenAd = null;
            RequestAndLoadAppOpenAd();
        });
        ad.FailedToPresent += _ => OnMain(() =>
        {
            isShowingAppOpenAd = false;
            ad.Destroy();
            if (appOpenAd == ad) appOpenAd = null;
        });
        if (banneradshow)
        {
            HideBanner_2();
            HideBanner();
        }
        // Marked at once, so a second return before the service answers cannot show it twice.
        isShowingAppOpenAd = true;
        ad.Show();
    }

    public void openappsettrue(bool value)
    {
        if (appOpenAd != null) OpenAppPause = value;
    }

    public AdRequest CreateAdRequest() => new(AdsConfiguration.RequestKeyword);

    /// <summary>Hands a service callback to the main loop; a manager gone by then ignores it.</summary>
    private void OnMain(Action work) => _service.RunOnMainThread(() =>
    {
        if (!IsDestroyed) work();
    });

    private static void ResetStatics()
    {
        _instance = null;
        OpenAppPause = false;
        BannerAdCounter = 0;
        BannerAdCounter_2 = 0;
    }
}
