namespace CityBus.Platform;

/// <summary>
/// The game's own advert service: every advert is a card of the game's own promotions drawn over
/// everything. Loads finish after a short real delay on the service's thread and fail when the
/// network is unreachable or the failure rate says so; all results and advert events are raised on
/// that thread, as a network service's would be.
/// </summary>
public sealed class LocalAdvertService : IAdvertService, IDisposable
{
    private static readonly AdPromotion Fallback = new("City Bus", "Thanks for playing!");

    private readonly MainThreadDispatcher _dispatcher;
    private readonly ServiceWorker _worker = new("Advert service");
    private readonly Random _random;
    private int _promotionIndex;
    private int _loadRequests, _offMainThreadCalls;
    private volatile bool _initialized;

    public LocalAdvertService(LocalAdvertSettings? settings = null)
    {
        Settings = settings ?? new LocalAdvertSettings();
        _random = new Random(Settings.Seed);
        Runtime runtime = Runtime.Current;
        _dispatcher = runtime.Dispatcher;
        Stage = runtime.AddSystem(new AdCardStage());
    }

    public LocalAdvertSettings Settings { get; }
    public AdCardStage Stage { get; }

    /// <summary>The promotions the cards take turns to show; the game fills it with its own.</summary>
    public IReadOnlyList<AdPromotion> Promotions { get; set; } = Array.Empty<AdPromotion>();

    public RequestConfiguration? Configuration { get; private set; }
    public bool IsInitialized => _initialized;

    /// <summary>Loads asked for so far, of every kind.</summary>
    public int LoadRequests => Volatile.Read(ref _loadRequests);

    /// <summary>Calls of main-thread operations made from another thread (a fault in the caller).</summary>
    public int OffMainThreadCalls => Volatile.Read(ref _offMainThreadCalls);

    /// <summary>The service thread's id: the thread results and events arrive on.</summary>
    public int ServiceThreadId => _worker.ThreadId;

    public void SetAppPauseWhileFullScreen(bool pause)
    {
        CheckMainThread();
        Stage.PausesGame = pause;
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        CheckMainThread();
        Configuration = configuration;
    }

    public void Initialize(Action completed)
    {
        CheckMainThread();
        _worker.After(Settings.LoadDelaySeconds, () =>
        {
            _initialized = true;
            completed();
        });
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        CheckMainThread();
        var banner = new LocalBannerAd(this, unitId, size, position);
        Stage.AddBanner(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        CheckMainThread();
        return new LocalInterstitialAd(this, unitId);
    }

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed)
    {
        CheckMainThread();
        StartLoad(error =>
        {
            var ad = error == null ? new LocalRewardedAd(this, unitId) : null;
            RaiseOffMain(() => completed(ad, error));
        });
    }

    public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed)
    {
        CheckMainThread();
        StartLoad(error =>
        {
            var ad = error == null ? new LocalAppOpenAd(this, unitId) : null;
            RaiseOffMain(() => completed(ad, error));
        });
    }

    public void RunOnMainThread(Action action) => _dispatcher.Post(action);

    /// <summary>Waits until the service thread has nothing left to do (tests settle loads with it).</summary>
    public bool WaitIdle(double timeoutSeconds = 5) => _worker.WaitIdle(TimeSpan.FromSeconds(timeoutSeconds));

    public void Dispose() => _worker.Dispose();

    // ---- for the adverts ----

    /// <summary>
    /// Starts a load: the network's answer comes on the service thread after the delay, and the
    /// result is applied on the main thread (which then raises the advert's events off it again).
    /// </summary>
    internal void StartLoad(Action<AdError?> applyOnMain)
    {
        Interlocked.Increment(ref _loadRequests);
        bool reachable = Application.InternetReachability != NetworkReachability.NotReachable;
        bool unfilled = _random.NextDouble() < Settings.FailureRate;
        _worker.After(Settings.LoadDelaySeconds, () =>
        {
            AdError? error = !reachable ? new AdError("The network is unreachable.")
                : unfilled ? new AdError("No advert was available.")
                : null;
            _dispatcher.Post(() => applyOnMain(error));
        });
    }

    internal void RaiseOffMain(Action raise) => _worker.After(0, raise);

    internal AdPromotion NextPromotion()
    {
        IReadOnlyList<AdPromotion> promotions = Promotions;
        if (promotions.Count == 0) return Fallback;
        AdPromotion next = promotions[_promotionIndex % promotions.Count];
        _promotionIndex++;
        return next;
    }

    internal void CheckMainThread()
    {
        if (_dispatcher.IsMainThread) return;
        Interlocked.Increment(ref _offMainThreadCalls);
        Log.Error("An advert operation was called off the main thread.");
    }
}
