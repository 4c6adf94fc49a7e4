/*
 * Checks what the rewarded videos give, namely a revive, a skipped level and doubled cash, and how
 * the revive offer counts down and lapses. Most tests call GamePlay's TakeReward methods or show
 * the panel directly after Begin, so no advert has to be played. The double cash test alone goes
 * through the advert stage, from the loaded advert to the closed card. Keys a test depends on are
 * set after the PlayScene constructor, which writes its own values first.
 */
using CityBus.Game.Progress;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class RewardTests
{
    [Theory]
    [InlineData(1, 20, 19)]    // the clock had ended: a new one starts and shows 20 s at once
    [InlineData(30, 49, 48)]   // still ticking: no second clock, one second per second
    public void A_revive_adds_twenty_seconds_and_forgives_a_crash(int remaining, int afterRevive, int aSecondLater)
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        PlayerPrefs.SetInt("AdTry", 4);   // no interstitial at the time-out: it would hold the clock
        play.Play.time = remaining;
        // Long enough for one tick: 1 falls to 0 and the clock ends, or 30 falls to 29. The revive
        // then lifts these to 20 and 49.
        play.Host.Advance(1.05f);
        play.Play.CollisionAmountDone = 2;
        play.Play.RevivePanel.SetActive(true);
        play.Play.TakeReward_Revive();
        Assert.False(play.Play.RevivePanel.ActiveSelf);
        // Two crashes were counted and the revive takes one back, so the readout shows one of the
        // seven.
        Assert.Equal("1/7", play.Play.Crash.Value);
        Assert.Equal(afterRevive, play.Play.time);
        play.Host.Advance(1f);
        // In the second case a revive that started another clock beside the running one would show
        // 47 here, not 48.
        Assert.Equal(aSecondLater, play.Play.time);
    }

    [Fact]
    public void A_revive_with_no_crashes_leaves_the_counter_at_zero()
    {
        using var play = new PlayScene(3, 1);
        play.Begin();
        play.Play.TakeReward_Revive();
        // Forgiving a crash must stop at zero and not leave -1, which would give the player an
        // extra crash.
        Assert.Equal(0, play.Play.CollisionAmountDone);
    }

    /// <summary>
    /// The unlocked count moves only when the failed level is the last one unlocked: 4 of 4 gives
    /// 5, while skipping level 2 with 5 unlocked leaves 5.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4, 5)]
    [InlineData(2, 2, 5, 5)]
    [InlineData(3, 15, 15, 16)]
    public void Skipping_a_failed_level_unlocks_the_next_and_offers_next(int mode, int level, int unlocked, int after)
    {
        using var play = new PlayScene(mode, level);
        string key = mode switch { 1 => "LevelsUnlocked_s", 2 => "Parking_LevelsUnlocked_s", _ => "CheckPoint_LevelsUnlocked_s" };
        PlayerPrefs.SetInt(key, unlocked);
        play.Begin();
        play.Play.TakeReward_SkipLevel();
        Assert.Equal(after, PlayerPrefs.GetInt(key));
        Assert.True(play.Play.Fail_Next_btn.GameObject.ActiveSelf);
        Assert.False(play.Play.Fail_Skip_btn.GameObject.ActiveSelf);
        Assert.True(play.Play.SkipCongratesPanel.ActiveSelf);
        // Skipping unlocks the next level but leaves the current level key on the failed one.
        Assert.Equal(level, PlayerPrefs.GetInt(Game.Progress.LevelButtonKeys.CurrentLevelKey(mode)!));
    }

    [Fact]
    public void The_countdown_starts_at_five_shows_four_at_once_and_unlocks_close_after_one()
    {
        using var play = new PlayScene(2, 1);
        play.Begin();
        play.Play.RevivePanel.SetActive(true);
        Counter counter = play.Play.RevivePanel.GetComponentInChildren<Counter>()!;
        Text text = counter.GameObject.GetComponent<Text>()!;
        Button close = counter.Transform.Parent!.Find("Close")!.GameObject.GetComponent<Button>()!;
        // Activating the panel already counts once, from 5 to 4, before any frame has passed.
        Assert.Equal("4", text.Value);
        // Each call takes one off, so three calls lead from 4 to 1 with the close button still
        // locked.
        counter.CounterFunction();
        counter.CounterFunction();
        counter.CounterFunction();
        Assert.Equal("1", text.Value);
        Assert.False(close.Interactable);
        // The call after 1 hides the text instead of showing 0, and unlocks the button.
        counter.CounterFunction();
        Assert.False(text.Enabled);
        Assert.True(close.Interactable);
        play.Play.RevivePanel.SetActive(false);
        // Hiding the panel puts the start text back, so the next offer counts from the beginning.
        Assert.Equal(Counter.StartText, text.Value);
    }

    [Fact]
    public void An_unanswered_revive_offer_lapses_at_the_end_of_its_animation_and_the_fail_panel_returns()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        PlayerPrefs.SetInt("AdTry", 4);
        // Switched off first, so that finding it on at the end proves the lapse brought it back.
        play.Play.Fail_Panel.SetActive(false);
        play.Play.RevivePanel.SetActive(true);
        play.Host.Advance(6.2f);
        Assert.False(play.Play.RevivePanel.ActiveSelf);
        Assert.True(play.Play.Fail_Panel.ActiveSelf);
        Assert.False(play.Play.GamePlayCanvas.ActiveSelf);
        // The lapse raises the advert counter by exactly one, from 4 to 5.
        Assert.Equal(5, PlayerPrefs.GetInt("AdTry"));
    }

    [Fact]
    public void The_double_cash_video_pays_the_level_reward_once_more_only_once()
    {
        using var play = new PlayScene(3, 2);
        PlayerPrefs.SetInt("Coins", 0);
        play.Begin();
        play.Host.Advance(0.3f);
        play.Settle();
        // The rewarded advert must be loaded before the level ends, since the offer below needs
        // one to show.
        Assert.NotNull(Game.Services.AdsCallerManager.Instance!.rewardedInterstitialAd);
        play.Bus.FinishLevel_CheckPoint();
        play.Settle();
        play.Adverts.Stage.Advance(30f);
        Assert.True(play.Adverts.Stage.Close());   // the completion's interstitial
        play.Settle();
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));

        Assert.True(RewardedOffer.Request(play.Play.WatchRewardedForDoubleCash, play.Play.TakeReward_DoubleCash));
        play.Settle();
        // The request has only put the card up. The watched mark must not be set before the video
        // has run.
        Assert.NotEqual(2, PlayerPrefs.GetInt("RewardWacthed"));
        Assert.NotNull(play.Adverts.Stage.Card);
        play.Adverts.Stage.Advance(60f);
        play.Adverts.Stage.Close();
        play.Settle();
        // The level's 500 and the same amount again. The direct call below must then add nothing,
        // so one video cannot be paid twice.
        Assert.Equal(1000, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("1000", play.Play._TextMore.GetComponent<Text>()!.Value);
        play.Play.TakeReward_DoubleCash();
        Assert.Equal(1000, PlayerPrefs.GetInt("Coins"));
    }
}
