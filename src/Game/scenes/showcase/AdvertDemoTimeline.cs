using System.Collections;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// Plays the advert demo on real time (the game clock stands still under a card): banners once
/// loaded, an interstitial closed after its countdown, a rewarded video watched to the end, then an
/// app-opening advert.
/// </summary>
public sealed class AdvertDemoTimeline : Behaviour
{
    public const float BannerSeconds = 2f;
    public const float ReadingSeconds = 1.5f;

    public SceneCaption? Caption;

    /// <summary>Rewards the demo has been paid.</summary>
    public int RewardsPaid;

    public override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        AdsCallerManager ads = AdsCallerManager.Instance ?? throw new InvalidOperationException("The advert demo needs its AdsCallerManager.");
        yield return new WaitUntil(() => AdsCallerManager.BannerAdCounter == 2
            && ads.interstitial is { IsLoaded: true } && ads.rewardedInterstitialAd != null);
        // The manager hides a freshly loaded banner on the frame after it loads; show them after that.
        yield return null;
        yield return null;

        Say("Top banner and rectangle", "our own promotions, shown when the game asks for them");
        ads.ShowBanner();
        ads.ShowBanner_2();
        yield return new WaitForSecondsRealtime(BannerSeconds);

        Say("Interstitial", "closes after its countdown");
        ads.IntestritialAdCall();
        ads.openappsettrue(true);
        yield return new WaitUntil(() => AdvertService.Local?.Stage.Card is { CanClose: true });
        yield return new WaitForSecondsRealtime(ReadingSeconds);
        PressClose();

        yield return new WaitForSecondsRealtime(1f);
        Say("Rewarded video", "pays only when watched to the end");
        ads.RewardedAdShowMultiple(TakeReward);
        yield return new WaitUntil(() => AdvertService.Local?.Stage.Card is { RewardEarned: true });
        yield return new WaitForSecondsRealtime(ReadingSeconds);
        PressClose();

        // As when the player comes back to the game from another window.
        yield return new WaitUntil(() => ads.appOpenAd != null);
        yield return new WaitForSecondsRealtime(1f);
        Say("Back in the game", "an app-opening advert greets the player");
        ads.ShowAppOpenAd();
        yield return new WaitUntil(() => AdvertService.Local?.Stage.Card is { CanClose: true });
        yield return new WaitForSecondsRealtime(ReadingSeconds);
        PressClose();
        Say("Advert demo", $"done: rewards paid {RewardsPaid}");
    }

    /// <summary>The demo's reward step, run once per reward the advert service reports.</summary>
    public void TakeReward()
    {
        RewardsPaid++;
        Say("Reward paid", $"rewards so far: {RewardsPaid}");
    }

    private static void PressClose() => AdvertService.Local?.Stage.Close();

    private void Say(string title, string help)
    {
        if (Caption == null) return;
        Caption.Title = title;
        Caption.Help = help;
    }
}
