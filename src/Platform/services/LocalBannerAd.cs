/*
 * Keeps the state of one banner strip and passes its load results to subscribers. Load hands a
 * callback to the service, which applies the answer on the main thread; on success the banner
 * takes a promotion, and either event is then raised on the service thread. Visibility is not
 * pushed anywhere: IsDisplayed is worked out from the load, hide and destroy flags whenever it is
 * read.
 */
namespace CityBus.Platform;

/// <summary>A banner strip of the local service: shown once loaded, unless hidden.</summary>
public sealed class LocalBannerAd : IBannerAd
{
    private readonly LocalAdvertService _service;
    private bool _wantsVisible = true;
    /// <summary>
    /// Number of the latest Load. If a second Load starts before the first answers, the first finds
    /// 1 against 2 and is dropped with neither event raised.
    /// </summary>
    private int _loadGeneration;

    internal LocalBannerAd(LocalAdvertService service, string unitId, AdSize size, AdPosition position)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public AdPromotion? Promotion { get; private set; }
    public int Clicks { get; internal set; }
    public bool IsTest => AdTestUnits.IsTest(UnitId);

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsDisplayed => IsLoaded && _wantsVisible && !IsDestroyed;

    /// <summary>Where the banner sits on the current screen.</summary>
    public AdRect Bounds
    {
        // The vertical origin is the bottom edge, and positions that are not left ones are
        // centred. On a 1080 by 1920 screen, a Top banner resolved to 320 by 50 gets x 380 and y
        // 1870.
        get
        {
            (int w, int h) = Size.Resolve(Screen.Width, Screen.Height);
            bool top = Position is AdPosition.Top or AdPosition.TopLeft;
            bool left = Position is AdPosition.TopLeft or AdPosition.BottomLeft;
            return new AdRect(left ? 0 : (Screen.Width - w) / 2f, top ? Screen.Height - h : 0, w, h);
        }
    }

    public void Load(AdRequest request)
    {
        _service.CheckMainThread();
        if (IsDestroyed) return;
        int generation = ++_loadGeneration;
        _service.StartLoad(error =>
        {
            // A banner destroyed or reloaded meanwhile ignores the old answer.
            if (IsDestroyed || generation != _loadGeneration) return;
            if (error == null)
            {
                IsLoaded = true;
                Promotion = _service.NextPromotion();
                _service.RaiseOffMain(() => Loaded?.Invoke());
            }
            else
            {
                // IsLoaded and Promotion are untouched, so a failed reload leaves the earlier
                // promotion in place.
                _service.RaiseOffMain(() => LoadFailed?.Invoke(error));
            }
        });
    }

    public void Show()
    {
        _service.CheckMainThread();
        _wantsVisible = true;
    }

    public void Hide()
    {
        _service.CheckMainThread();
        _wantsVisible = false;
    }

    public void Destroy()
    {
        _service.CheckMainThread();
        if (IsDestroyed) return;
        IsDestroyed = true;
        _service.Stage.RemoveBanner(this);
    }
}
