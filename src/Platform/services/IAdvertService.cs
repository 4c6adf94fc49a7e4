namespace CityBus.Platform;

/// <summary>
/// The advertising service: banners, interstitials, rewarded interstitials and app-opening adverts.
/// Load results and advert events may arrive on any thread; <see cref="RunOnMainThread"/> brings
/// work back to the game's main loop. The ad objects' own operations belong to the main thread.
/// </summary>
public interface IAdvertService
{
    /// <summary>Whether the game is paused while a full-screen advert covers it.</summary>
    void SetAppPauseWhileFullScreen(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the service; <paramref name="completed"/> runs once, on any thread.</summary>
    void Initialize(Action completed);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>Loads a rewarded interstitial; the callback receives the advert or an error, on any thread.</summary>
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed);

    /// <summary>Loads an app-opening advert; the callback receives the advert or an error, on any thread.</summary>
    void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed);

    /// <summary>Runs the action during a later frame of the game's main loop.</summary>
    void RunOnMainThread(Action action);
}

/// <summary>A banner; it shows itself once loaded unless hidden.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    event Action<AdError>? LoadFailed;

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen advert shown between screens.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action? Opening;

    /// <summary>Raised after the player dismissed the advert.</summary>
    event Action? Closed;

    bool IsLoaded { get; }

    void Load(AdRequest request);
    void Show();
    void Destroy();
}

/// <summary>The presentation events of a full-screen advert that was loaded through a callback.</summary>
public interface IFullScreenAd
{
    event Action? Presented;
    event Action? Dismissed;
    event Action<AdError>? FailedToPresent;

    void Destroy();
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advert; <paramref name="rewarded"/> runs only when the reward is earned.</summary>
    void Show(Action<AdReward> rewarded);
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
