using CityBus.Game.Services;

namespace CityBus.Game.Progress;

/// <summary>
/// An offer button's request: the level controller's advert bookkeeping, then a rewarded video from the
/// advertising manager whose reward step runs once, when the video pays.
/// </summary>
public static class RewardedOffer
{
    /// <returns>False when there is no advertising manager to ask.</returns>
    public static bool Request(Action bookkeeping, Action reward)
    {
        bookkeeping();
        AdsCallerManager? ads = AdsCallerManager.Instance;
        if (ads == null) return false;
        ads.RewardedAdShowMultiple(reward);
        return true;
    }
}
