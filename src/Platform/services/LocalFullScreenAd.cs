/*
 * Shared presentation logic for adverts that cover the screen with a card. A derived class calls
 * Present with its timings, which either refuses with an error or opens a card on the stage with
 * this advert as its owner. The card then reports back through IAdCardOwner, and events go to
 * subscribers on the service thread.
 */
namespace CityBus.Platform;

/// <summary>A loaded full-screen advert of the local service (rewarded or app-opening); it presents once.</summary>
public abstract class LocalFullScreenAd : IFullScreenAd, IAdCardOwner
{
    private protected readonly LocalAdvertService Service;

    private protected LocalFullScreenAd(LocalAdvertService service, AdCardKind kind, string unitId)
    {
        Service = service;
        Kind = kind;
        UnitId = unitId;
    }

    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;

    public AdCardKind Kind { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True once it has been presented: an advert is shown only once.</summary>
    public bool WasShown { get; private set; }

    /// <summary>
    /// Only marks the advert so that a later Present is refused; it does not close a card that is
    /// already open.
    /// </summary>
    public void Destroy()
    {
        Service.CheckMainThread();
        IsDestroyed = true;
    }

    private protected bool Present(float closeDelay, float watchSeconds)
    {
        Service.CheckMainThread();
        string? refusal = IsDestroyed ? "The advert was destroyed."
            : WasShown ? "The advert has already been shown."
            : null;
        // Checked last, so a destroyed or spent advert reports its own reason even while another
        // card is open.
        if (refusal == null && Service.Stage.Card != null) refusal = "Another advert covers the screen.";
        if (refusal != null)
        {
            var error = new AdError(refusal);
            Service.RaiseOffMain(() => FailedToPresent?.Invoke(error));
            return false;
        }
        Service.Stage.Open(new AdCard(Kind, UnitId, Service.NextPromotion(), closeDelay, watchSeconds, this));
        // Reached only after the refusals, so an advert turned away by another card can be
        // presented later.
        WasShown = true;
        Service.RaiseOffMain(() => Presented?.Invoke());
        return true;
    }

    void IAdCardOwner.CardRewarded(AdCard card) => Rewarded(card);

    void IAdCardOwner.CardClosed(AdCard card) => Service.RaiseOffMain(() => Dismissed?.Invoke());

    private protected virtual void Rewarded(AdCard card) { }
}
