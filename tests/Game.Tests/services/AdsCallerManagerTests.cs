/*
 * Drives the advert manager against a local advert service and checks what it loads, shows, hides
 * and pays. Most tests start a manager through the shared bed, act through its methods or through
 * PlayerPrefs keys, then read the stage, the service's load count and the stored answers. Service
 * results come from another thread and reach the manager only when the host steps, so a test has
 * to wait and step before it reads them; Settle repeats that until nothing is pending. The key
 * RewardWacthed carries the outcome of a reward request: 1 for a video watched long enough, 2 when
 * none could be shown.
 */
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

public sealed class AdsCallerManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and service, disposed when it ends.
    /// </summary>
    private readonly AdsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Advertising_switched_off_requests_and_shows_nothing()
    {
        // The switch is set before the manager starts, because starting is what normally
        // initialises the service and loads adverts. Set later, the checks for an uninitialised
        // service and zero loads would fail.
        PlayerPrefs.SetInt("PServicesDB", 1);
        AdsCallerManager ads = _bed.StartManager(use2ndBanner: true);

        ads.InitBanner();
        ads.RequestBanner_2();
        ads.ShowBanner();
        ads.IntestritialAdCall();
        ads.RequestAndLoadRewardedInterstitialAd();
        ads.RewardedAdShowMultiple(() => throw new InvalidOperationException("paid"));
        PlayerPrefs.SetInt("RewardAdCallDB", 1);
        PlayerPrefs.SetInt("LvlCompleteAdCallDB", 1);
        _bed.LeaveAndReturn();
        _bed.Host.Step(2);
        _bed.Settle();

        Assert.False(_bed.Service.IsInitialized);
        Assert.Equal(0, _bed.Service.LoadRequests);
        Assert.Empty(_bed.Stage.Banners);
        Assert.Null(_bed.Stage.Card);
        // The default of -1 tells a stored 0 from a key that was never written, so the manager
        // must have answered the reward request. The request key below must also be reset, even
        // though nothing was shown.
        Assert.Equal(0, PlayerPrefs.GetInt("RewardWacthed", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("RewardAdCallDB"));
    }

    [Theory]
    [InlineData(true, "local-test/banner", "local-test/interstitial", "local-test/rewarded-interstitial", "local-test/app-open")]
    [InlineData(false, "top", "inter", "reward", "open")]
    public void Unit_identifiers_come_from_the_test_units_or_the_settings(bool testMode, string banner, string inter, string reward, string open)
    {
        // The bed's own factory leaves the identifiers alone, so the manager is built here with
        // its fields filled in before it joins the object. Both banner fields hold "top", which is
        // why the expected list names the banner twice.
        AdsCallerManager ads = new GameObject("Ads").AddComponent(new AdsCallerManager
        {
            _testMode = testMode,
            Android_TopBannerAdId = "top", Android_SecondBannerAdId = "top", Android_InterstitialAdId = "inter",
            Android_RewardedAdId = "reward", Android_AppOpenId = "open",
        });
        Assert.Equal(new[] { banner, banner, inter, reward, open },
            new[] { ads.TopBannerAdId, ads.SecondBannerAdId, ads.InterstitialAdId, ads.RewardedAdId, ads.AppOpenId });
        _bed.Host.Advance(0.25f);
        _bed.Settle();
        // The properties alone would not show which identifier is used, so the banner that was
        // really created is checked too.
        Assert.Equal(banner, _bed.Banner(ads.bannerView).UnitId);
    }

    [Fact]
    public void Initialisation_pauses_the_game_under_adverts_and_names_the_test_devices()
    {
        _bed.StartManager();
        RequestConfiguration configuration = _bed.Service.Configuration!;
        Assert.Equal(2, configuration.TestDeviceIds.Count);
        Assert.Equal("SIMULATOR", configuration.TestDeviceIds[0]);
        Assert.Matches("^[0-9A-F]{32}$", configuration.TestDeviceIds[1]);
        Assert.Equal(ChildDirectedTreatment.Unspecified, configuration.ChildDirected);
        Assert.True(_bed.Stage.PausesGame);
        Assert.True(_bed.Service.IsInitialized);
        Assert.Equal(new[] { "bus driving game" }, AdsCallerManager.Instance!.CreateAdRequest().Keywords);
    }

    [Fact]
    public void Lower_devices_keep_every_advert_but_rewarded_videos()
    {
        // Must be stored before the manager starts, as the loads counted below happen during the
        // start.
        PlayerPrefs.SetInt("LowerDvc", 1);
        AdsCallerManager ads = _bed.StartManager();

        Assert.Equal(2, AdsCallerManager.BannerAdCounter);
        Assert.True(_bed.Banner(ads.bannerView).IsLoaded);
        Assert.True(ads.interstitial!.IsLoaded);
        Assert.Equal(1, PlayerPrefs.GetInt("AdLoadScreen"));
        Assert.NotNull(ads.appOpenAd);
        Assert.Null(ads.rewardedInterstitialAd);
        Assert.Equal(3, _bed.Service.LoadRequests);   // banner, interstitial, app-opening advert
    }

    /// <summary>
    /// Reasons why a video cannot be shown. The first three answer 2, while switched-off
    /// advertising answers 0.
    /// </summary>
    public enum RewardCase { LowerDevice, NoNetwork, NoVideoLoaded, AdvertisingOff }

    [Theory]
    [InlineData(RewardCase.LowerDevice, 2)]
    [InlineData(RewardCase.NoNetwork, 2)]
    [InlineData(RewardCase.NoVideoLoaded, 2)]
    [InlineData(RewardCase.AdvertisingOff, 0)]
    public void A_reward_request_that_cannot_show_a_video_answers_at_once(RewardCase situation, int rewardWatched)
    {
        // The manager starts in good order with a video loaded, and only then is one thing spoilt.
        // The load count is taken in between, so it covers the start-up loads and nothing the
        // reward request causes.
        AdsCallerManager ads = _bed.StartManager();
        Assert.NotNull(ads.rewardedInterstitialAd);
        int loads = _bed.Service.LoadRequests;
        switch (situation)
        {
            case RewardCase.LowerDevice: PlayerPrefs.SetInt("LowerDvc", 1); break;
            case RewardCase.NoNetwork: Application.InternetReachability = NetworkReachability.NotReachable; break;
            case RewardCase.NoVideoLoaded: ads.rewardedInterstitialAd = null; break;
            case RewardCase.AdvertisingOff: PlayerPrefs.SetInt("PServicesDB", 1); break;
        }
        int paid = 0;

        ads.RewardedAdShowMultiple(() => paid++);

        // Read before any step, which proves that the answer is written inside the call and not by
        // a later callback.
        Assert.Equal(rewardWatched, PlayerPrefs.GetInt("RewardWacthed", -1));
        Assert.Null(_bed.Stage.Card);
        // Gives a late payment the chance to arrive before the count is checked, and lets the
        // replacement video load in the NoVideoLoaded case.
        _bed.Host.Step();
        _bed.Settle();
        Assert.Equal(0, paid);
        // A video in hand stays for later; a missing one has been asked for.
        Assert.NotNull(ads.rewardedInterstitialAd);
        Assert.Equal(situation == RewardCase.NoVideoLoaded ? loads + 1 : loads, _bed.Service.LoadRequests);
    }

    [Fact]
    public void A_loaded_banner_is_hidden_on_the_next_frame_and_shown_when_asked()
    {
        // Without a banner at start-up the test can request one itself and follow it frame by
        // frame. Settle would run the two rounds below together and hide the state between them.
        AdsCallerManager ads = _bed.StartManager(useBanner: false);

        ads.InitBanner();
        Assert.True(_bed.Service.WaitIdle());
        _bed.Host.Step();                      // the service puts the loaded banner up
        LocalBannerAd banner = _bed.Banner(ads.bannerView);
        Assert.True(banner.IsDisplayed);
        // The banner is up, but its loaded event is still on the way through the service thread.
        // The counter therefore reads 0 here and 2 only after the next wait and step, which is
        // also when the manager hides the banner.
        Assert.Equal(0, AdsCallerManager.BannerAdCounter);
        Assert.True(_bed.Service.WaitIdle());
        _bed.Host.Step();                      // its loaded event reaches the manager's frame
        Assert.Equal(2, AdsCallerManager.BannerAdCounter);
        Assert.False(banner.IsDisplayed);
        _bed.Host.Step(5);
        Assert.False(banner.IsDisplayed);

        ads.ShowBanner();
        Assert.True(banner.IsDisplayed);
        Assert.Equal(AdPosition.Top, banner.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_banner_does_nothing_unless_it_is_in_use(bool bannersShown)
    {
        AdsCallerManager ads = _bed.StartManager(use2ndBanner: false);
        // Run with both values, so that the calls are shown to leave the flag as it was and not
        // merely to set it to one fixed value.
        ads.banneradshow = bannersShown;

        ads.RequestBanner_2();
        ads.ShowBanner_2();
        Assert.Equal(bannersShown, ads.banneradshow);
        ads.HideBanner_2();
        Assert.Equal(bannersShown, ads.banneradshow);
        Assert.Null(ads.RectangleBanner);
        // The one banner on the stage is the first, requested at start-up.
        Assert.Single(_bed.Stage.Banners);
    }

    [Fact]
    public void The_second_banner_in_use_sits_bottom_left_and_follows_show_and_hide()
    {
        AdsCallerManager ads = _bed.StartManager(use2ndBanner: true);
        LocalBannerAd rectangle = _bed.Banner(ads.RectangleBanner);
        Assert.Equal(2, AdsCallerManager.BannerAdCounter_2);
        // Like the first banner it loads hidden, so the show call below makes a visible
        // difference.
        Assert.False(rectangle.IsDisplayed);
        Assert.Equal(new AdRect(0, 0, 300, 250), rectangle.Bounds);

        ads.ShowBanner_2();
        Assert.True(rectangle.IsDisplayed);
        Assert.True(ads.banneradshow);
        ads.HideBanner_2();
        Assert.False(rectangle.IsDisplayed);
        Assert.False(ads.banneradshow);
    }

    [Fact]
    public void Closing_an_interstitial_requests_the_next()
    {
        AdsCallerManager ads = _bed.StartManager();
        // Kept for comparison by reference: a loaded interstitial afterwards proves nothing unless
        // it is a different object.
        IInterstitialAd first = ads.interstitial!;
        int loads = _bed.Service.LoadRequests;

        ads.IntestritialAdCall();
        Assert.Equal(AdCardKind.Interstitial, _bed.Stage.Card!.Kind);
        _bed.Host.Step();
        Assert.Equal(0f, Time.TimeScale);      // the service pauses the game under the card
        Assert.True(Input.Suppressed);
        // The stage is advanced directly by the close delay, so the wait does not depend on the
        // game's time, which stands still here. The bed then settles, and by its end the next
        // interstitial has loaded.
        _bed.WatchAndClose(_bed.Service.Settings.InterstitialCloseDelay);

        Assert.NotSame(first, ads.interstitial);
        Assert.True(ads.interstitial!.IsLoaded);
        Assert.Equal(loads + 1, _bed.Service.LoadRequests);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Input.Suppressed);
    }

    [Fact]
    public void Keys_held_under_a_full_screen_card_read_as_not_held_until_it_closes()
    {
        AdsCallerManager ads = _bed.StartManager();
        // The key and the button are pressed before the card and never released. The last check
        // reads the key as held again, so the card must mask the input state and not clear it.
        Input.SetKey(KeyCode.UpArrow, true);
        Input.SetMouseButton(0, true);
        _bed.Host.Step();
        Assert.True(Input.GetKey(KeyCode.UpArrow));

        ads.IntestritialAdCall();
        _bed.Host.Step();
        Assert.True(Input.Suppressed);
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);

        _bed.WatchAndClose(_bed.Service.Settings.InterstitialCloseDelay);
        _bed.Host.Step();
        Assert.True(Input.GetKey(KeyCode.UpArrow));
    }

    [Fact]
    public void An_interstitial_call_without_a_loaded_one_requests_one()
    {
        AdsCallerManager ads = _bed.StartManager();
        // Destroyed and cleared by hand, because start-up has already loaded one.
        ads.interstitial!.Destroy();
        ads.interstitial = null;

        ads.LevelCompleteAdCall();
        // The level-complete call leaves the slot empty; the call after it is the one that asks
        // for a new interstitial. That call shows no card, as there was nothing loaded to show.
        Assert.Null(ads.interstitial);
        ads.IntestritialAdCall();
        Assert.Null(_bed.Stage.Card);
        _bed.Settle();
        Assert.True(ads.interstitial!.IsLoaded);
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 0)]
    public void Ad_load_screen_records_whether_the_interstitial_loaded(double failureRate, int adLoadScreen)
    {
        AdsCallerManager ads = _bed.StartManager();
        // Changed only after the start, so the start-up loads succeed in both cases and the rate
        // applies to the request below.
        _bed.Service.Settings.FailureRate = failureRate;
        // Start-up has already recorded a result. The -1 wipes it out, so a 0 or a 1 read later
        // must come from this request.
        PlayerPrefs.SetInt("AdLoadScreen", -1);

        ads.RequestInterstitial();
        _bed.Settle();

        Assert.Equal(adLoadScreen, PlayerPrefs.GetInt("AdLoadScreen"));
        Assert.Equal(adLoadScreen == 1, ads.interstitial!.IsLoaded);
    }

    [Fact]
    public void Open_app_pause_suppresses_exactly_one_app_opening_advert()
    {
        AdsCallerManager ads = _bed.StartManager();
        Assert.NotNull(ads.appOpenAd);

        // The flag works once. The first return finds it set, shows no card and clears it; the
        // second return finds it clear and shows the advert.
        ads.openappsettrue(true);
        Assert.True(AdsCallerManager.OpenAppPause);
        _bed.LeaveAndReturn();
        Assert.Null(_bed.Stage.Card);
        Assert.False(AdsCallerManager.OpenAppPause);

        _bed.LeaveAndReturn();
        Assert.Equal(AdCardKind.AppOpen, _bed.Stage.Card!.Kind);
    }

    [Fact]
    public void Open_app_pause_is_left_alone_without_a_loaded_app_opening_advert()
    {
        AdsCallerManager ads = _bed.StartManager();
        ads.appOpenAd = null;
        // With no advert loaded there is nothing to suppress. A flag set now would stay behind and
        // swallow a later advert.
        ads.openappsettrue(true);
        Assert.False(AdsCallerManager.OpenAppPause);
    }

    [Fact]
    public void Quick_returns_while_an_app_opening_advert_shows_show_it_once()
    {
        AdsCallerManager ads = _bed.StartManager();
        IAppOpenAd shown = ads.appOpenAd!;
        // This return puts the card up at once. The next one comes before the presented event has
        // reached the manager, and the third after it, so both states have to refuse a second
        // showing.
        _bed.LeaveAndReturn();
        AdCard card = _bed.Stage.Card!;
        _bed.LeaveAndReturn();                 // before the service has said it is presented
        _bed.Settle();
        _bed.LeaveAndReturn();
        _bed.Settle();

        Assert.Same(card, _bed.Stage.Card);
        Assert.True(ads.isShowingAppOpenAd);
        // The advert stays in its slot while it is on screen. Closing it destroys it and puts a
        // freshly loaded one in its place.
        Assert.Same(shown, ads.appOpenAd);

        _bed.WatchAndClose(_bed.Service.Settings.AppOpenCloseDelay);
        Assert.False(ads.isShowingAppOpenAd);
        Assert.NotNull(ads.appOpenAd);
        Assert.NotSame(shown, ads.appOpenAd);
        Assert.True(((LocalAppOpenAd)shown).IsDestroyed);
    }

    [Fact]
    public void Banners_hidden_for_an_app_opening_advert_come_back_after_it()
    {
        AdsCallerManager ads = _bed.StartManager(use2ndBanner: true);
        // Banners load hidden, so both are shown first. Otherwise the checks for hidden banners
        // would pass anyway and there would be nothing to bring back.
        ads.ShowBanner();
        ads.ShowBanner_2();
        _bed.LeaveAndReturn();
        Assert.False(_bed.Banner(ads.bannerView).IsDisplayed);
        Assert.False(_bed.Banner(ads.RectangleBanner).IsDisplayed);

        _bed.WatchAndClose(_bed.Service.Settings.AppOpenCloseDelay);

        Assert.True(_bed.Banner(ads.bannerView).IsDisplayed);
        Assert.True(_bed.Banner(ads.RectangleBanner).IsDisplayed);
        Assert.True(ads.banneradshow);
    }

    /// <summary>
    /// Null stands for a request that is reset without any card going up.
    /// </summary>
    [Theory]
    [InlineData("LoadAdCallDB", null)]
    [InlineData("PauseAdCallDB", AdCardKind.Interstitial)]
    [InlineData("LvlCompleteAdCallDB", AdCardKind.Interstitial)]
    [InlineData("LvlFailedAdCallDB", AdCardKind.Interstitial)]
    [InlineData("RewardAdCallDB", AdCardKind.Rewarded)]
    public void A_store_request_is_served_on_the_next_frame_and_reset(string key, AdCardKind? shown)
    {
        _bed.StartManager();
        PlayerPrefs.SetInt(key, 1);
        _bed.Host.Step();
        // The default of -1 makes sure that the key was written back to 0 and not deleted.
        Assert.Equal(0, PlayerPrefs.GetInt(key, -1));
        Assert.Equal(shown, _bed.Stage.Card?.Kind);
    }

    [Fact]
    public void Store_requests_are_served_one_per_frame_with_the_reward_request_beside_them()
    {
        _bed.StartManager();
        // The array is in the order in which the requests are served, and the check in the loop
        // relies on it.
        string[] keys = { "LoadAdCallDB", "PauseAdCallDB", "LvlCompleteAdCallDB", "LvlFailedAdCallDB" };
        foreach (string key in keys) PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SetInt("RewardAdCallDB", 1);

        for (int frame = 0; frame < keys.Length; frame++)
        {
            _bed.Host.Step();
            // After the first step only keys[0] reads 0 and the other three still read 1; after
            // the second, keys[0] and keys[1] read 0, and so on. The reward key is already 0 after
            // the first step, so it does not take a turn in this queue.
            for (int k = 0; k < keys.Length; k++) Assert.Equal(k <= frame ? 0 : 1, PlayerPrefs.GetInt(keys[k]));
            Assert.Equal(0, PlayerPrefs.GetInt("RewardAdCallDB"));
        }
    }

    /// <summary>
    /// A card pays from 5 seconds on. In the last case 6 and 9 seconds pay and 1 second does not,
    /// which makes 2 payments.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.5f }, 1)]
    [InlineData(new[] { 2f }, 0)]
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 6f, 1f, 9f }, 2)]
    public void A_reward_is_paid_once_per_card_watched_to_the_end(float[] watchTimes, int expectedPayments)
    {
        AdsCallerManager ads = _bed.StartManager();
        int paid = 0;
        foreach (float seconds in watchTimes)
        {
            Assert.NotNull(ads.rewardedInterstitialAd);
            // Reset for each card, so that the 1 left by a watched card cannot pass for the answer
            // of the next.
            PlayerPrefs.SetInt("RewardWacthed", 0);
            ads.RewardedAdShowMultiple(() => paid++);
            Assert.Equal(AdCardKind.Rewarded, _bed.Stage.Card!.Kind);
            _bed.WatchAndClose(seconds);
            Assert.Equal(seconds >= 5f ? 1 : 0, PlayerPrefs.GetInt("RewardWacthed"));
        }
        // The extra frames would bring out a payment that arrives late or twice.
        _bed.Host.Step(10);
        _bed.Settle();
        Assert.Equal(expectedPayments, paid);
        Assert.NotNull(ads.rewardedInterstitialAd);    // the next video is ready
    }

    [Fact]
    public void A_video_that_fails_to_present_answers_2_and_the_next_request_loads_one()
    {
        AdsCallerManager ads = _bed.StartManager();
        ads.IntestritialAdCall();              // a card already covers the screen
        int paid = 0;

        ads.RewardedAdShowMultiple(() => paid++);
        _bed.Settle();
        Assert.Equal(2, PlayerPrefs.GetInt("RewardWacthed"));
        // The failed video is given up and not replaced by itself. The next request finds the slot
        // empty and loads one, but pays nothing.
        Assert.Null(ads.rewardedInterstitialAd);

        ads.RewardedAdShowMultiple(() => paid++);
        _bed.Settle();
        Assert.NotNull(ads.rewardedInterstitialAd);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Service_callbacks_touch_the_game_only_on_the_main_thread()
    {
        int mainThread = System.Environment.CurrentManagedThreadId;
        AdsCallerManager ads = _bed.StartManager();
        var rewardThreads = new List<int>();

        // Cleared after start-up, which has already recorded a successful load, so the change to 1
        // can be pinned to one frame.
        PlayerPrefs.SetInt("AdLoadScreen", 0);
        ads.RequestInterstitial();
        Assert.True(_bed.Service.WaitIdle());
        _bed.Host.Step();                      // the load result is applied; the event goes out on the service thread
        Assert.True(_bed.Service.WaitIdle());
        Assert.Equal(0, PlayerPrefs.GetInt("AdLoadScreen"));   // arrived, but not yet on the main loop
        _bed.Host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt("AdLoadScreen"));

        ads.RewardedAdShowMultiple(() => rewardThreads.Add(System.Environment.CurrentManagedThreadId));
        // Five seconds earn the reward while the card is still open. Once the service is idle the
        // reward has been reported, yet the stored answer and the callback wait for the next step.
        _bed.Stage.Advance(5f);
        Assert.True(_bed.Service.WaitIdle());
        Assert.Equal(0, PlayerPrefs.GetInt("RewardWacthed"));
        Assert.Empty(rewardThreads);
        _bed.Host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt("RewardWacthed"));
        // One entry with the main thread's number proves both that the callback ran once and where
        // it ran.
        Assert.Equal(new[] { mainThread }, rewardThreads);
        Assert.NotEqual(mainThread, _bed.Service.ServiceThreadId);
        Assert.Equal(0, _bed.Service.OffMainThreadCalls);
    }

    [Fact]
    public void One_manager_lives_across_scene_loads_and_later_copies_remove_themselves()
    {
        SceneManager.ClearBuildList();
        AdsCallerManager? first = null;
        // Each scene builds its own manager, so loading the second one brings a copy into a game
        // that already has one.
        SceneManager.Register("First", _ => first = _bed.CreateManager());
        SceneManager.Register("Second", _ => _bed.CreateManager());
        _bed.Host.Start(0);
        _bed.Host.Advance(0.25f);
        _bed.Settle();
        // Taken once the first manager has loaded its adverts. An equal count at the end shows
        // that the copy removed itself without requesting any.
        int loads = _bed.Service.LoadRequests;

        SceneManager.LoadScene(1);
        _bed.Host.Step(3);
        _bed.Settle();

        Assert.Same(first, AdsCallerManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<AdsCallerManager>());
        Assert.Same(_bed.Host.Runtime.PersistentScene, first!.GameObject.Scene);
        Assert.Equal(2, AdsCallerManager.BannerAdCounter);
        Assert.Equal(loads, _bed.Service.LoadRequests);
    }
}
