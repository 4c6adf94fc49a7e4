/*
 * Drives LocalAdvertService through loading, showing and closing adverts under a headless host.
 * The service answers on its own thread, while banners and cards change on the main thread through
 * the host's dispatcher, so a test has to let both sides run before it checks a result. Settle
 * does this by waiting for the service and stepping the host in turn. Once shown, a card lives on
 * the service's Stage, where tests press its buttons and let time pass. The fixture builds a new
 * host and service for each test.
 */
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Platform.Tests.Services;

public sealed class LocalAdvertServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalAdvertService _service;
    /// <summary>
    /// Taken while the fixture is built, to tell the test's own thread from the service thread that
    /// raises the load events.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public LocalAdvertServiceTests()
    {
        // No load delay, so that waiting for the service to go idle is enough to get its answer.
        _service = new LocalAdvertService(new LocalAdvertSettings { LoadDelaySeconds = 0 });
        AdvertService.Current = _service;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Lets the service thread and the main loop trade work until both are quiet.</summary>
    private void Settle()
    {
        // The wait comes first, since an idle service can have left work for the main loop, and a
        // step can in turn hand the service more. Both are quiet when the service is idle and
        // nothing is pending. The limit of 50 rounds turns an endless exchange into a failure
        // instead of a hang.
        for (int i = 0; i < 50; i++)
        {
            Assert.True(_service.WaitIdle());
            if (_host.Runtime.Dispatcher.PendingCount == 0) return;
            _host.Step();
        }
        throw new InvalidOperationException("The advert service did not settle.");
    }

    private IInterstitialAd LoadedInterstitial()
    {
        IInterstitialAd ad = _service.CreateInterstitial(AdTestUnits.Interstitial);
        ad.Load(new AdRequest("test"));
        Settle();
        Assert.True(ad.IsLoaded);
        return ad;
    }

    /// <summary>
    /// A rewarded advert arrives through a callback and not as a return value, so it is caught in a
    /// local variable and read after settling. A failed load leaves that null, which ends the test
    /// with an exception.
    /// </summary>
    private IRewardedInterstitialAd LoadedRewarded()
    {
        IRewardedInterstitialAd? loaded = null;
        _service.LoadRewardedInterstitial(AdTestUnits.RewardedInterstitial, new AdRequest(), (ad, _) => loaded = ad);
        Settle();
        return loaded ?? throw new InvalidOperationException("No rewarded advert loaded.");
    }

    [Fact]
    public void Load_answers_on_the_service_thread_and_the_banner_appears_on_the_main_thread()
    {
        IBannerAd banner = _service.CreateBanner(AdTestUnits.Banner, AdSize.FullWidthAnchoredAdaptive, AdPosition.Top);
        int loadedOn = -1;
        banner.Loaded += () => loadedOn = Environment.CurrentManagedThreadId;
        banner.Load(new AdRequest());

        // Waits for the service without stepping the host, to catch the state in between: the
        // answer is ready but still queued for the main loop.
        Assert.True(_service.WaitIdle());
        var local = (LocalBannerAd)banner;
        Assert.False(local.IsDisplayed);          // the answer waits for the main loop
        Assert.Equal(-1, loadedOn);
        _host.Step();
        Assert.True(local.IsDisplayed);
        Settle();
        // The round trip ends on the service thread: the step above displayed the banner on the
        // main thread, and Loaded was raised afterwards from the service's side. Handlers that
        // touch the scene must therefore move to the main thread themselves.
        Assert.Equal(_service.ServiceThreadId, loadedOn);
        Assert.NotEqual(_mainThread, loadedOn);
        // The y axis points up, so a banner at the top of the 1280 by 720 screen starts at 720 -
        // 72 = 648.
        Assert.Equal(new AdRect(0, 720 - 72, 1280, 72), local.Bounds);
        Assert.Equal(0, _service.OffMainThreadCalls);
    }

    [Theory]
    [InlineData(true, 0.0, null)]
    [InlineData(false, 0.0, "The network is unreachable.")]
    [InlineData(true, 1.0, "No advert was available.")]
    public void Loads_fail_without_network_or_when_the_failure_rate_says_so(bool reachable, double failureRate, string? expected)
    {
        _service.Settings.FailureRate = failureRate;
        Application.InternetReachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        IInterstitialAd ad = _service.CreateInterstitial(AdTestUnits.Interstitial);
        string? failure = null;
        bool loaded = false;
        ad.Loaded += () => loaded = true;
        ad.LoadFailed += e => failure = e.Message;
        ad.Load(new AdRequest());
        Settle();

        Assert.Equal(expected, failure);
        Assert.Equal(expected == null, loaded);
        Assert.Equal(expected == null, ad.IsLoaded);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void An_interstitial_card_covers_the_game_until_its_close_button_is_used(bool pauseApp, float scaleWhileShown)
    {
        _service.SetAppPauseWhileFullScreen(pauseApp);
        IInterstitialAd ad = LoadedInterstitial();
        bool closed = false;
        ad.Closed += () => closed = true;
        // The button is held from before the card appears until the end, to show that the card
        // hides input without losing the true state of the button.
        Input.SetMouseButton(0, true);

        ad.Show();
        _host.Step();
        AdCard card = _service.Stage.Card!;
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        Assert.False(ad.IsLoaded);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(scaleWhileShown, Time.TimeScale);
        Assert.False(card.CanClose);
        Assert.False(_service.Stage.Close());

        // The close delay runs on even when the game is paused with a time scale of 0; otherwise
        // the card could not be closed in the first case. The extra 0.1 s carries the clock safely
        // past the limit.
        _host.Advance(_service.Settings.InterstitialCloseDelay + 0.1f);
        Assert.True(card.CanClose);
        Assert.Equal(0f, card.Countdown);
        Assert.True(_service.Stage.Click(card.CloseButton.Center()));
        Settle();

        Assert.Null(_service.Stage.Card);
        Assert.True(closed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Input.Suppressed);
        // The button has been down all along, and after one more frame the game sees it again with
        // no new press.
        _host.Step();
        Assert.True(Input.GetMouseButton(0));
    }

    [Theory]
    [InlineData(4.8f, false)]
    [InlineData(5.2f, true)]
    public void A_rewarded_card_pays_only_when_watched_to_the_end(float watched, bool paid)
    {
        IRewardedInterstitialAd ad = LoadedRewarded();
        int rewards = 0, dismissals = 0;
        ad.Dismissed += () => dismissals++;
        ad.Show(_ => rewards++);
        _host.Step();
        AdCard card = _service.Stage.Card!;
        Assert.True(card.CanClose);                 // it may be left at any time
        Assert.Equal(5f, card.Countdown, 1);

        _service.Stage.Advance(watched);
        Assert.Equal(paid, card.RewardEarned);
        Assert.True(_service.Stage.Close());
        // Time that passes after closing must change nothing: no late reward for the early leaver
        // and no second one for the other.
        _service.Stage.Advance(10f);
        Settle();

        Assert.Equal(paid ? 1 : 0, rewards);
        // Dismissal is reported once whether or not a reward was paid, so a caller can resume the
        // game on it in both cases.
        Assert.Equal(1, dismissals);
    }

    [Fact]
    public void A_full_screen_advert_presents_once_and_never_over_another()
    {
        IRewardedInterstitialAd first = LoadedRewarded();
        IRewardedInterstitialAd second = LoadedRewarded();
        var failures = new List<string>();
        first.FailedToPresent += e => failures.Add("first: " + e.Message);
        second.FailedToPresent += e => failures.Add("second: " + e.Message);

        first.Show(_ => { });
        second.Show(_ => { });
        // The first advert is still on screen here, so both refusals would fit. The expected
        // message shows that having been shown already is checked before whether the screen is
        // covered.
        first.Show(_ => { });
        Settle();

        Assert.Equal(new[] { "second: Another advert covers the screen.", "first: The advert has already been shown." }, failures);
        Assert.Equal(AdCardKind.Rewarded, _service.Stage.Card!.Kind);
    }

    [Fact]
    public void The_interstitials_continue_button_closes_it_once_offered()
    {
        bool closed = false;
        IInterstitialAd ad = LoadedInterstitial();
        ad.Closed += () => closed = true;
        ad.Show();
        AdCard card = _service.Stage.Card!;
        Assert.True(card.HasContinue);
        // True means that the card took the press, not that the button worked: the card is still
        // there afterwards.
        Assert.True(_service.Stage.Click(card.ContinueButton.Center()));   // not yet offered
        Assert.Same(card, _service.Stage.Card);

        _host.Advance(_service.Settings.InterstitialCloseDelay + 0.1f);
        Assert.True(_service.Stage.Click(card.ContinueButton.Center()));
        Settle();

        Assert.Null(_service.Stage.Card);
        Assert.True(closed);
        // The later press on the button closes the card and is not added to the clicks.
        Assert.Equal(1, card.Clicks);   // only the early press, taken as a press on the card
    }

    [Fact]
    public void Clicks_on_a_card_body_count_and_do_not_close_it()
    {
        LoadedInterstitial().Show();
        AdCard card = _service.Stage.Card!;
        AdRect body = card.Bounds;
        // A point 10 units in from the card's corner, meant to hit the body and not a button.
        Assert.True(_service.Stage.Click(new Vector2(body.X + 10, body.Y + 10)));
        Assert.True(_service.Stage.Click(card.CloseButton.Center()));   // not yet offered
        Assert.Same(card, _service.Stage.Card);
        // The press on the close button before it is offered counts like one on the body, which
        // makes two.
        Assert.Equal(2, card.Clicks);
        Assert.False(_service.Stage.Click(new Vector2(-5, -5)) && _service.Stage.Card == null);
    }
}

internal static class AdRectExtensions
{
    /// <summary>
    /// Gives a point well inside a button for simulated presses: a rectangle at (0, 648) of 1280 by
    /// 72 has its centre at (640, 684).
    /// </summary>
    public static Vector2 Center(this AdRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
