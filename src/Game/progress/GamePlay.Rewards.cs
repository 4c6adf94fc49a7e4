using CityBus.Platform;

namespace CityBus.Game.Progress;

// The rewarded offers: revive, skip level and double cash, and the lapse of the revive offer.
public sealed partial class GamePlay
{
    /// <summary>Seconds a revive adds to the clock.</summary>
    public const int ReviveSeconds = 20;

    /// <summary>Coins paid by the double-cash offer: the level's reward once more.</summary>
    public int LastReward { get; internal set; }

    /// <summary>The double-cash offer is paid at most once per completed level.</summary>
    public bool DoubleCashTaken { get; private set; }

    // A reward step that waits for the advert card to close (the level stands still under it).
    private Action? _afterCover;

    /// <summary>True while a full-screen advert card covers the level.</summary>
    public static bool CoveredByAdvert => AdvertService.Local?.Stage.Card != null;

    /// <summary>
    /// Runs a reward's step once no advert card covers the level: the video may pay while it is still on
    /// screen, and a level resumed under the card would run out its clock unseen.
    /// </summary>
    public void WhenUncovered(Action step)
    {
        if (CoveredByAdvert) _afterCover += step;
        else step();
    }

    public override void Update()
    {
        if (_afterCover == null || CoveredByAdvert) return;
        Action step = _afterCover;
        _afterCover = null;
        step();
    }

    public void WatchRewardedVideo() => ResetAdsforRewarded();
    public void WatchRewardedForDoubleCash() => ResetAdsforRewarded();
    public void WatchRewardedForSkipLevel() => ResetAdsforRewarded();

    public void ResetAdsforRewarded()
    {
        int c = PlayerPrefs.GetInt("AdTry", 0) - 1;
        PlayerPrefs.SetInt("AdTry", c < 0 ? 0 : c);
    }

    public void TakeReward_Revive()
    {
        RevivePanel.SetActive(false);
        int before = time;
        time += ReviveSeconds;
        // Only the timed modes run a clock; free drive and parking must not gain one.
        if (before <= 1 && !_clockRunning && (mode == 1 || mode == 3)) StartClock();
        CollisionAmountDone = Math.Max(0, CollisionAmountDone - 1);
        CrashOccur();
    }

    public void TakeReward_SkipLevel()
    {
        ModeKeys? keys = ModeKeys.For((GameMode)mode);
        keys?.UnlockAfter(PlayerPrefs.GetInt(keys.CurrentLevel, 0));
        Fail_Next_btn.GameObject.SetActive(true);
        Fail_Skip_btn.GameObject.SetActive(false);
        SkipCongratesPanel.SetActive(true);
    }

    /// <summary>Pays the completed level's reward a second time, once; the complete panel shows the doubled sum.</summary>
    public void TakeReward_DoubleCash()
    {
        if (DoubleCashTaken || !CompletePanel.ActiveSelf || LastReward <= 0) return;
        DoubleCashTaken = true;
        PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins", 0) + LastReward);
        Text? amount = _TextMore.GetComponent<Text>();
        if (amount != null) amount.Value = (2 * LastReward).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void HideRevivefunction()
    {
        if (Fail_Panel.ActiveSelf || CompletePanel.ActiveSelf) return;
        RevivePanel.SetActive(false);
        PauseEvent();
        GamePlayCanvas.SetActive(false);
        PriorityAd();
        SilenceBus();
    }
}
