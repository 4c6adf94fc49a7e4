/*
 * Covers two promises of the advert manager that need special set-ups: a reward is paid once even
 * if the service reports it twice, and steady frames allocate no memory. The first test swaps in a
 * faulty service of its own, the second uses the local service from the shared bed.
 */
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

public sealed class AdsRewardAndFrameTests
{
    [Fact]
    public void A_service_that_reports_one_reward_twice_pays_once()
    {
        using var host = new HeadlessHost();
        var service = new TwiceRewardingService();
        AdvertService.Current = service;
        AdsCallerManager ads = new GameObject("Ads").AddComponent(new AdsCallerManager());
        // The fake service completes the load inside this call, and the step lets the manager take
        // in anything posted to the main loop.
        ads.RequestAndLoadRewardedInterstitialAd();
        host.Step();
        int paid = 0;

        ads.RewardedAdShowMultiple(() => paid++);
        // Waits until both reports have been made, so the second cannot arrive after the count is
        // checked.
        service.Worker?.Join();
        host.Step(2);

        Assert.Equal(1, paid);
        Assert.Equal(1, PlayerPrefs.GetInt("RewardWacthed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_with_the_manager_banners_and_a_card_allocate_nothing(bool cardShown)
    {
        using var bed = new AdsTestBed();
        AdsCallerManager ads = bed.StartManager(use2ndBanner: true);
        ads.ShowBanner();
        ads.ShowBanner_2();
        if (cardShown) ads.IntestritialAdCall();
        // Start-up work and first-time allocations must be over before measuring begins.
        bed.Host.Step(30);
        bed.Settle();

        // Counts the current thread only, which is the one stepping the host; the service thread's
        // allocations are not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bed.Host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(cardShown, bed.Stage.Card != null);
    }

    /// <summary>A faulty service: it loads one rewarded video at once and reports its reward twice, from another thread.</summary>
    private sealed class TwiceRewardingService : IAdvertService, IRewardedInterstitialAd
    {
        public Thread? Worker;

        public event Action? Presented { add { } remove { } }
        public event Action? Dismissed { add { } remove { } }
        public event Action<AdError>? FailedToPresent { add { } remove { } }

        public void Show(Action<AdReward> rewarded)
        {
            Worker = new Thread(() =>
            {
                rewarded(new AdReward("coins", 1));
                rewarded(new AdReward("coins", 1));
            });
            Worker.Start();
        }

        public void Destroy() { }

        public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed) =>
            completed(this, null);

        /// <summary>
        /// Queued for the host's next step, so reports from the worker thread still reach the game
        /// on the main loop.
        /// </summary>
        public void RunOnMainThread(Action action) => Runtime.Current.Dispatcher.Post(action);

        public void SetAppPauseWhileFullScreen(bool pause) { }
        public void SetRequestConfiguration(RequestConfiguration configuration) { }
        public void Initialize(Action completed) { }
        public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => throw new NotSupportedException();
        public IInterstitialAd CreateInterstitial(string unitId) => throw new NotSupportedException();
        public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed) { }
    }
}
