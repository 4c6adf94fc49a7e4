/*
 * Checks what happens to stored progress, scenes and advert counts when the player leaves a level
 * or reaches an advert occasion. Next, Restart and MainMenu are called on GamePlay, Until waits
 * for the scene change, and the outcome is read from SceneManager and PlayerPrefs. CameFromScene
 * tells the menu where to open, and AdTry is the stored counter that paces interstitials.
 */
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class LeavingAndPacingTests
{
    /// <summary>
    /// Parking and check point levels move on by one and reload GamePlay; at 15, the last, the
    /// level stays and the menu opens with 0. The passenger row goes to the menu instead, with 2,
    /// and its level remains 3.
    /// </summary>
    [Theory]
    [InlineData(2, 14, "Parking_CurrentLevel", 3, 15, "GamePlay")]
    [InlineData(2, 15, "Parking_CurrentLevel", 0, 15, "_MainMenu")]
    [InlineData(3, 3, "CheckPoint_CurrentLevel", 4, 4, "GamePlay")]
    [InlineData(3, 15, "CheckPoint_CurrentLevel", 0, 15, "_MainMenu")]
    [InlineData(1, 3, "PD_CurrentLevel", 2, 3, "_MainMenu")]
    public void Next_writes_where_the_menu_opens_and_moves_on(int mode, int level, string key, int cameFrom, int after, string scene)
    {
        using var play = new PlayScene(mode, level);
        play.Begin();
        play.Play.Next();
        Assert.True(play.Until(() => SceneManager.ActiveScene.Name == scene && Time.FrameCount > 2, 5f));
        play.Host.Step(2);
        Assert.Equal(cameFrom, PlayerPrefs.GetInt("CameFromScene"));
        Assert.Equal(after, PlayerPrefs.GetInt(key));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Next_in_free_drive_only_hides_the_revive_offer()
    {
        using var play = new PlayScene(0, 1);
        play.Begin();
        play.Play.RevivePanel.SetActive(true);
        play.Play.Next();
        play.Host.Step(3);
        Assert.False(play.Play.RevivePanel.ActiveSelf);
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);
        // The missing key shows that Next left the stored progress alone, as free drive has no
        // levels to advance.
        Assert.False(PlayerPrefs.HasKey("CameFromScene"));
    }

    [Fact]
    public void Restart_reloads_the_level_and_main_menu_shows_loading_and_clears_came_from_scene()
    {
        using var play = new PlayScene(3, 2);
        play.Begin();
        var first = play.Play;
        first.Restart();
        // The scene name is the same before and after a restart, so a new GamePlay instance is the
        // sign of the reload.
        Assert.True(play.Until(() => Game.Progress.GamePlay.instance != null && Game.Progress.GamePlay.instance != first, 5f));
        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);

        play.Host.Step();
        // A value other than 0 is stored first, so that the clearing can be seen.
        PlayerPrefs.SetInt("CameFromScene", 4);
        play.Play.MainMenu();
        Assert.True(play.Play.Loading.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("CameFromScene"));
        Assert.True(play.Until(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, 5f));
    }

    /// <summary>
    /// Columns are mode, AdTry before, AdTry after and whether a card shows. Parking at 0 shows one
    /// without counting, while passengers and parking at 4 both move to 5 and show none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(1, 2, 3, true)]
    [InlineData(1, 3, 0, true)]    // the fourth occasion resets the counter and shows
    [InlineData(1, 4, 5, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(2, 4, 5, false)]
    [InlineData(3, 7, 7, true)]    // route levels do not count
    public void Advert_pacing_counts_occasions_per_mode(int mode, int before, int after, bool interstitial)
    {
        using var play = new PlayScene(mode, mode == 0 ? 0 : 1);
        play.Begin();
        play.Host.Advance(0.3f);
        play.Settle();
        AdsCallerManager ads = AdsCallerManager.Instance!;
        // Required first, since an advert that had not loaded would look the same as one held back
        // by the pacing.
        Assert.True(ads.interstitial is { IsLoaded: true });
        // Set right before the call, so nothing done while the scene opened affects the count.
        PlayerPrefs.SetInt("AdTry", before);

        play.Play.PriorityAd();
        Assert.Equal(after, PlayerPrefs.GetInt("AdTry"));
        Assert.Equal(interstitial, play.Adverts.Stage.Card != null);
    }

    [Fact]
    public void Three_rewarded_requests_with_AdTry_at_one_leave_it_at_zero()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        PlayerPrefs.SetInt("AdTry", 1);
        play.Play.WatchRewardedVideo();
        play.Play.WatchRewardedForSkipLevel();
        play.Play.WatchRewardedForDoubleCash();
        // Lowering the count by one per request would end at -2; it has to stop at 0.
        Assert.Equal(0, PlayerPrefs.GetInt("AdTry"));
    }
}
