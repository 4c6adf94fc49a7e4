namespace CityBus.Platform;

/// <summary>
/// A full-screen advert card on screen: what it promotes, how long it has shown, when its close
/// button appears and, for a rewarded card, whether the reward has been earned.
/// </summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, string unitId, AdPromotion promotion, float closeDelay, float watchSeconds, IAdCardOwner owner)
    {
        Kind = kind;
        UnitId = unitId;
        Promotion = promotion;
        CloseDelay = closeDelay;
        WatchSeconds = watchSeconds;
        Owner = owner;
    }

    public AdCardKind Kind { get; }
    public string UnitId { get; }
    public AdPromotion Promotion { get; }
    public bool IsTest => AdTestUnits.IsTest(UnitId);

    /// <summary>Real seconds the card has been on screen.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Seconds before the close button appears (0 for a rewarded card, which may be left early).</summary>
    public float CloseDelay { get; }

    /// <summary>Seconds to watch for the reward; 0 for cards without one.</summary>
    public float WatchSeconds { get; }

    public bool RewardEarned { get; internal set; }

    /// <summary>Times the player pressed the card itself (not its close button).</summary>
    public int Clicks { get; internal set; }

    internal IAdCardOwner Owner { get; }

    public bool CanClose => Elapsed >= CloseDelay;

    /// <summary>The number the card shows counting down: to the reward, or to the close button.</summary>
    public float Countdown => Kind == AdCardKind.Rewarded
        ? MathF.Max(0f, WatchSeconds - Elapsed)
        : MathF.Max(0f, CloseDelay - Elapsed);

    /// <summary>The card's panel on the current screen.</summary>
    public AdRect Bounds
    {
        get
        {
            float w = Screen.Width * 0.7f, h = Screen.Height * 0.72f;
            return new AdRect((Screen.Width - w) / 2f, (Screen.Height - h) / 2f, w, h);
        }
    }

    /// <summary>Whether the card offers a "Continue" button beside its close button (cards without a reward do).</summary>
    public bool HasContinue => Kind != AdCardKind.Rewarded;

    /// <summary>The "Continue" button at the panel's bottom left; it closes the card like the close button.</summary>
    public AdRect ContinueButton
    {
        get
        {
            AdRect panel = Bounds;
            return new AdRect(panel.X + 48f, panel.Y + 36f, 260f, 56f);
        }
    }

    /// <summary>The close button at the panel's top-right corner (it answers only while <see cref="CanClose"/>).</summary>
    public AdRect CloseButton
    {
        get
        {
            AdRect panel = Bounds;
            const float size = 48f, margin = 14f;
            return new AdRect(panel.X + panel.Width - size - margin, panel.Y + panel.Height - size - margin, size, size);
        }
    }
}

/// <summary>The advert behind a card hears what happens to it.</summary>
internal interface IAdCardOwner
{
    void CardRewarded(AdCard card);
    void CardClosed(AdCard card);
}
