/*
 * Takes one advert unit through load, show and close on the local service. Show does nothing until
 * a Load has succeeded; it then opens a card on the service's stage with this object as owner, and
 * CardClosed reports the end. Load, Show and Destroy check for the main thread first, while events
 * go out through the service's RaiseOffMain.
 */
namespace CityBus.Platform;

/// <summary>An interstitial of the local service: a card whose close button appears after a short countdown.</summary>
public sealed class LocalInterstitialAd : IInterstitialAd, IAdCardOwner
{
    private readonly LocalAdvertService _service;
    private int _loadGeneration;

    internal LocalInterstitialAd(LocalAdvertService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Opening;
    public event Action? Closed;

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void Load(AdRequest request)
    {
        _service.CheckMainThread();
        if (IsDestroyed) return;
        // Numbers this load so that an older answer is ignored: if loads 1 and 2 overlap, the
        // callback of 1 finds 2 here and raises nothing.
        int generation = ++_loadGeneration;
        _service.StartLoad(error =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            IsLoaded = error == null;
            if (error == null) _service.RaiseOffMain(() => Loaded?.Invoke());
            else _service.RaiseOffMain(() => LoadFailed?.Invoke(error));
        });
    }

    /// <summary>Opens the card if loaded and nothing else covers the screen; an advert shows once.</summary>
    public void Show()
    {
        _service.CheckMainThread();
        if (!IsLoaded || IsDestroyed) return;
        var card = new AdCard(AdCardKind.Interstitial, UnitId, _service.NextPromotion(), _service.Settings.InterstitialCloseDelay, 0f, this);
        // A refused card leaves IsLoaded set, so the same load can be shown later.
        if (!_service.Stage.Open(card)) return;
        IsLoaded = false;
        _service.RaiseOffMain(() => Opening?.Invoke());
    }

    public void Destroy()
    {
        _service.CheckMainThread();
        // Nothing resets this, so later Load and Show calls return early and a load still running
        // ends without an event.
        IsDestroyed = true;
        IsLoaded = false;
    }

    void IAdCardOwner.CardRewarded(AdCard card) { }

    void IAdCardOwner.CardClosed(AdCard card) => _service.RaiseOffMain(() => Closed?.Invoke());
}
