using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// The local advert service's screen: the banners it shows and the one full-screen card. While a
/// card covers the game the game gets no input and, when the service was asked to, its clock stands
/// still. Cards run on real time, advanced at the start of each frame. Main thread only.
/// </summary>
public sealed class AdCardStage : IRuntimeSystem
{
    private readonly List<LocalBannerAd> _banners = new();
    private bool _pausedGame;
    private float _savedTimeScale = 1f;

    internal AdCardStage() { }

    /// <summary>Whether a covering card pauses the game (the service's "set app pause").</summary>
    public bool PausesGame { get; internal set; }

    /// <summary>The full-screen card on screen, if any.</summary>
    public AdCard? Card { get; private set; }

    public int Order => -100;

    /// <summary>Banners that exist (loaded or not, shown or hidden).</summary>
    public IReadOnlyList<LocalBannerAd> Banners => _banners;

    public void BeginFrame() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Moves the card's clock on; a rewarded card watched to its end earns its reward here.</summary>
    public void Advance(float seconds)
    {
        AdCard? card = Card;
        if (card == null || seconds <= 0f) return;
        card.Elapsed += seconds;
        if (card.Kind == AdCardKind.Rewarded && !card.RewardEarned && card.Elapsed >= card.WatchSeconds)
        {
            card.RewardEarned = true;
            card.Owner.CardRewarded(card);
        }
    }

    /// <summary>The player closes the card; refused while its close button has not appeared.</summary>
    public bool Close()
    {
        AdCard? card = Card;
        if (card == null || !card.CanClose) return false;
        Card = null;
        Input.Suppressed = false;
        if (_pausedGame)
        {
            _pausedGame = false;
            // The game may have set its own time scale meanwhile; only undo our own pause.
            if (Time.TimeScale == 0f) Time.TimeScale = _savedTimeScale;
        }
        card.Owner.CardClosed(card);
        return true;
    }

    /// <summary>A click or tap at a screen point (from the bottom left); true if a card or banner took it.</summary>
    public bool Click(Vector2 point)
    {
        if (Card is { } card)
        {
            bool closing = card.CloseButton.Contains(point) || (card.HasContinue && card.ContinueButton.Contains(point));
            if (card.CanClose && closing) Close();
            else if (card.Bounds.Contains(point)) card.Clicks++;
            return true;
        }
        foreach (LocalBannerAd banner in _banners)
        {
            if (!banner.IsDisplayed || !banner.Bounds.Contains(point)) continue;
            banner.Clicks++;
            return true;
        }
        return false;
    }

    internal bool Open(AdCard card)
    {
        if (Card != null) return false;
        Card = card;
        Input.Suppressed = true;
        if (PausesGame && !_pausedGame)
        {
            _pausedGame = true;
            _savedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        return true;
    }

    internal void AddBanner(LocalBannerAd banner) => _banners.Add(banner);

    internal void RemoveBanner(LocalBannerAd banner) => _banners.Remove(banner);
}
