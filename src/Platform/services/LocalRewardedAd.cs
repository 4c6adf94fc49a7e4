namespace CityBus.Platform;

/// <summary>A rewarded card: a visible countdown; it pays only when watched to the end and may be left early without pay.</summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedInterstitialAd
{
    public static readonly AdReward Reward = new("coins", 1);

    private Action<AdReward>? _rewarded;

    internal LocalRewardedAd(LocalAdvertService service, string unitId) : base(service, AdCardKind.Rewarded, unitId) { }

    public void Show(Action<AdReward> rewarded)
    {
        if (Present(0f, Service.Settings.RewardedWatchSeconds)) _rewarded = rewarded;
    }

    private protected override void Rewarded(AdCard card)
    {
        Action<AdReward>? pay = _rewarded;
        _rewarded = null;
        if (pay != null) Service.RaiseOffMain(() => pay(Reward));
    }
}
