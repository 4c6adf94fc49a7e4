/*
 * Follows the player from the garage through mode, level and weather choice to the play scene, and
 * back into the right list afterwards. The choice travels between scenes in PlayerPrefs, so the
 * checks compare the stored mode, level and weather with the panel that is open. OpenMode is the
 * shared way in, and Settle waits out the page animation that blocks clicks. Button numbers and
 * stored modes differ: button 3, free drive, stores mode 0 and button 4, checkpoints, stores mode
 * 3. Later tests cover the loading overlay and the Enter and Escape keys on each kind of page.
 */
using CityBus.Game.Frontend;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public sealed class LevelChoiceTests
{
    /// <summary>
    /// Indexed by mode button number, which starts at 1; the empty first entry only fills index 0.
    /// </summary>
    private static readonly string[] ModeTitles = { "", "PASSENGERS", "PARKING", "FREE DRIVE", "CHECK-POINTS" };

    /// <summary>
    /// Must start from the garage with an owned bus selected, because it goes in through the play
    /// button. On return the animation is over and the level or weather list accepts clicks.
    /// </summary>
    private static void OpenMode(MenuBed bed, int button)
    {
        bed.Click(bed.Menu.G_Play_btn);
        bed.Click(MenuBed.ButtonIn(bed.Menu.ModeSelectionPanel, "Mode " + ModeTitles[button]));
        bed.Settle();
    }

    /// <summary>
    /// The stored count is capped at 15 levels, so 16 and 40 both open 15, and a stored 0 opens
    /// none. Each mode reads a key of its own.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelsUnlocked_s", 0, 0)]
    [InlineData(1, "LevelsUnlocked_s", 1, 1)]
    [InlineData(1, "LevelsUnlocked_s", 7, 7)]
    [InlineData(1, "LevelsUnlocked_s", 15, 15)]
    [InlineData(1, "LevelsUnlocked_s", 16, 15)]
    [InlineData(2, "Parking_LevelsUnlocked_s", 1, 1)]
    [InlineData(2, "Parking_LevelsUnlocked_s", 15, 15)]
    [InlineData(4, "CheckPoint_LevelsUnlocked_s", 14, 14)]
    [InlineData(4, "CheckPoint_LevelsUnlocked_s", 15, 15)]
    [InlineData(4, "CheckPoint_LevelsUnlocked_s", 40, 15)]
    public void A_mode_button_opens_its_level_list_with_the_unlocked_levels_open(int button, string key, int unlocked, int open)
    {
        using var bed = new MenuBed(() => PlayerPrefs.SetInt(key, unlocked));
        OpenMode(bed, button);
        UI_Manager m = bed.Menu;

        Assert.True(m.LevelSelectionPanel.ActiveSelf);
        Assert.False(m.ModeSelectionPanel.ActiveSelf);
        Assert.False(m.NoTouchPanel.ActiveSelf);
        Assert.Equal(open, m.OpenLevelCount());
        // Lock and button must agree for each level. With 7 open, indexes 0 to 6 can be clicked
        // and index 7 is the first one locked.
        for (int i = 0; i < UI_Manager.LevelCount; i++)
        {
            Assert.Equal(i >= open, m.Level_Locks[i].ActiveSelf);
            Assert.Equal(i < open, m.LevelButtons[i].Interactable);
        }
        // Checkpoints are button 4 but mode 3; for the other two buttons used here the numbers are
        // the same.
        int mode = button == 4 ? 3 : button;
        Assert.Equal(mode, m.mode);
        Assert.Equal(mode, PlayerPrefs.GetInt("Mode"));
    }

    [Fact]
    public void The_passenger_button_writes_its_first_unlock_when_it_is_missing()
    {
        // A missing key is not the same as a stored 0: the 0 opens no level, as the cases above
        // show, while the missing key is replaced by 1.
        using var bed = new MenuBed(() => PlayerPrefs.DeleteKey("LevelsUnlocked_s"));
        OpenMode(bed, 1);
        Assert.Equal(1, PlayerPrefs.GetInt("LevelsUnlocked_s"));
        Assert.Equal(1, bed.Menu.OpenLevelCount());
    }

    [Fact]
    public void A_mode_animation_blocks_clicks_until_the_next_page_is_in()
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;
        bed.Click(m.G_Play_btn);
        bed.Click(MenuBed.ButtonIn(m.ModeSelectionPanel, "Mode PARKING"));

        Assert.True(m.NoTouchPanel.ActiveSelf);
        Assert.Equal(UI_Manager.ParkingState, m.ModeAnimator!.CurrentStateName);
        // The destination is already fixed while clicks are blocked; the page itself changes only
        // once the animation has ended.
        Assert.Equal(2, m.AfterAnimation);
        bed.Settle();
        Assert.True(m.LevelSelectionPanel.ActiveSelf);
        Assert.False(m.NoTouchPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 13)]
    [InlineData(2, 15)]
    [InlineData(3, 2)]
    public void The_start_button_writes_what_the_play_shortcut_writes(int mode, int level)
    {
        // The reverse of the button-to-mode step: mode 3 is reached through button 4.
        int button = mode == 3 ? 4 : mode;
        string unlockedKey = mode switch { 1 => "LevelsUnlocked_s", 2 => "Parking_LevelsUnlocked_s", _ => "CheckPoint_LevelsUnlocked_s" };
        // Unlocks all 15 levels, since a locked level button could not be clicked.
        using var bed = new MenuBed(() => PlayerPrefs.SetInt(unlockedKey, 15));
        OpenMode(bed, button);

        bed.Click(bed.Menu.LevelButtons[level - 1]);
        Assert.Equal(level, bed.Menu.selectedLevel);
        bed.Click(MenuBed.ButtonIn(bed.Menu.LevelSelectionPanel, "Start"));
        // Copied out now, because the shortcut below writes to the same three keys.
        var menuWrote = (PlayerPrefs.GetInt("Mode"), PlayerPrefs.GetInt("Weather"), PlayerPrefs.GetInt(LevelButtonKeys.CurrentLevelKey(mode)!));
        Assert.True(bed.Menu.LoadingPanel.ActiveSelf);

        // Another level is written first, so the next write has to bring the values back itself.
        // Without it, the menu's own values would still be in the store and the comparison would
        // pass even if the shortcut wrote nothing.
        LevelButtonKeys.Write(mode, level == 1 ? 2 : 1);
        LevelButtonKeys.Write(mode, level);
        Assert.Equal((mode, LevelButtonKeys.WeatherOf(level), level), menuWrote);
        Assert.Equal(menuWrote, (PlayerPrefs.GetInt("Mode"), PlayerPrefs.GetInt("Weather"), PlayerPrefs.GetInt(LevelButtonKeys.CurrentLevelKey(mode)!)));
    }

    [Fact]
    public void Free_drive_opens_the_weather_list_and_a_weather_starts_the_drive()
    {
        using var bed = new MenuBed();
        OpenMode(bed, 3);
        UI_Manager m = bed.Menu;
        Assert.True(m.WeatherSelectionPanel.ActiveSelf);
        Assert.False(m.LevelSelectionPanel.ActiveSelf);
        // Free drive is stored as mode 0, so the default of -1 is needed to tell it from a key
        // that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("Mode", -1));

        bed.Click(MenuBed.ButtonIn(m.WeatherSelectionPanel, "Weather 2"));

        Assert.Equal((2, 0, 0), (PlayerPrefs.GetInt("Weather"), PlayerPrefs.GetInt("Mode", -1), PlayerPrefs.GetInt("MAP", -1)));
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.True(bed.Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.GamePlay, 120));
    }

    [Theory]
    [InlineData(16, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(13, 1, true)]
    public void A_level_beyond_15_or_without_a_mode_writes_only_the_weather(int level, int mode, bool loads)
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;
        // Mode and level are set directly, because the page offers no button for level 16 or for a
        // list without a mode.
        m.mode = mode;
        // Removed first, so its presence afterwards can only come from LoadLevelNo.
        PlayerPrefs.DeleteKey("PD_CurrentLevel");

        m.LoadLevelNo(level);

        Assert.Equal(LevelButtonKeys.WeatherOf(level), PlayerPrefs.GetInt("Weather"));
        Assert.Equal(loads, PlayerPrefs.HasKey("PD_CurrentLevel"));
        Assert.Equal(loads, m.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// Levels 1 to 12 repeat 0, 1, 2, so level 5 gives (5 - 1) % 3 = 1. Levels 13 to 15 break the
    /// pattern with 1, 2, 0, and the numbers tried outside 1 to 15 give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] [InlineData(2, 1)] [InlineData(3, 2)] [InlineData(4, 0)] [InlineData(5, 1)] [InlineData(6, 2)]
    [InlineData(7, 0)] [InlineData(8, 1)] [InlineData(9, 2)] [InlineData(10, 0)] [InlineData(11, 1)] [InlineData(12, 2)]
    [InlineData(13, 1)] [InlineData(14, 2)] [InlineData(15, 0)] [InlineData(16, 2)] [InlineData(0, 2)]
    public void Each_level_has_its_weather(int level, int weather) => Assert.Equal(weather, LevelButtonKeys.WeatherOf(level));

    /// <summary>
    /// The stored origin is one above the mode: 2 opens list 1, 3 opens list 2 and 4 opens list 3,
    /// while 0 stays in the garage. The list mode of the garage case is not read.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(2, false, 1)]
    [InlineData(3, false, 2)]
    [InlineData(4, false, 3)]
    public void Coming_back_from_a_level_opens_the_list_it_came_from(int cameFrom, bool garage, int listMode)
    {
        using var bed = new MenuBed(() =>
        {
            PlayerPrefs.SetInt("CameFromScene", cameFrom);
            PlayerPrefs.SetInt("LevelsUnlocked_s", 4);
        });
        UI_Manager m = bed.Menu;

        Assert.Equal(garage, m.MainMenuPanel.ActiveSelf);
        Assert.Equal(!garage, m.LevelSelectionPanel.ActiveSelf);
        Assert.Equal(!garage, m.NoTouchPanel.ActiveSelf);
        if (garage) return;
        Assert.Equal(listMode, m.mode);
        // The passenger list preselects the furthest open level, here the fourth.
        if (listMode == 1) Assert.Equal(4, m.selectedLevel);
        bed.Settle();
        Assert.False(m.NoTouchPanel.ActiveSelf);
        Assert.StartsWith("MISSION ", GameObject.FindWithTag(AnimatedText_campaign.HeadingTag)!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_loading_overlay_fills_its_bar_and_counts_to_100_before_the_play_scene_opens()
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;
        OpenMode(bed, 1);
        Slider bar = m.LoadingPanel.GetComponentInChildren<Slider>(true)!;
        Text text = m.LoadingPanel.GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "loadingText");

        // What each frame shows, read after the frame's routines.
        var seen = new List<(float Bar, string Text)>();
        // LateUpdate comes after the routines of the frame, so bar and text are read as a pair
        // from the same frame. Frames before the overlay opens are skipped, which makes the first
        // entry its first visible state.
        m.GameObject.AddComponent(new LateRecorder { Record = () => { if (m.LoadingPanel.ActiveSelf) seen.Add((bar.Value, text.Value)); } });
        bed.Click(MenuBed.ButtonIn(m.LevelSelectionPanel, "Start"));
        Assert.True(bed.Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.GamePlay, 100));

        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);
        Assert.Equal("0%", seen[0].Text);
        Assert.Equal("100%", seen[^1].Text);
        Assert.Equal(1f, seen[^1].Bar);
        // At least one frame must lie strictly between the ends; a bar that jumps from 0 to 100
        // would pass the other checks.
        Assert.Contains(seen, s => s.Text != "100%" && s.Text != "0%" && s.Bar is > 0f and < 1f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Bar >= seen[i - 1].Bar);
        Assert.All(seen, s => Assert.Equal(loadingScreen.PercentText(s.Bar), s.Text));
    }

    /// <summary>
    /// Calls Record in each late update. The action has no default, so it must be set before the
    /// component is added, as the initialiser above does.
    /// </summary>
    private sealed class LateRecorder : Behaviour
    {
        public Action Record = null!;

        public override void LateUpdate() => Record();
    }

    /// <summary>
    /// The bar reaches its end at a progress of 0.9: 0.45 / 0.9 = 0.5 gives "50%". The result is
    /// held between 0 and 1, so -0.2 gives 0 and a progress of 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f, "0%")]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void Loading_progress_becomes_bar_and_percentage(float progress, float bar, string text)
    {
        Assert.Equal(bar, loadingScreen.BarValue(progress), 5);
        Assert.Equal(text, loadingScreen.PercentText(loadingScreen.BarValue(progress)));
    }

    [Theory]
    [InlineData(KeyCode.Return, "mode")]
    [InlineData(KeyCode.Escape, "quit")]
    public void Enter_and_escape_act_on_the_garage(KeyCode key, string opens)
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;
        bed.Press(key);
        // Both panels are checked for both keys, so a key that opened the wrong page as well would
        // fail.
        Assert.Equal(opens == "mode", m.ModeSelectionPanel.ActiveSelf);
        Assert.Equal(opens == "quit", m.QuitPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_walks_back_and_enter_goes_on_through_every_page()
    {
        using var bed = new MenuBed();
        UI_Manager m = bed.Menu;
        bed.Press(KeyCode.Return);
        bed.Press(KeyCode.Return);
        bed.Settle();
        Assert.True(m.LevelSelectionPanel.ActiveSelf);
        bed.Press(KeyCode.Escape);
        Assert.True(m.ModeSelectionPanel.ActiveSelf);
        bed.Press(KeyCode.Escape);
        Assert.True(m.MainMenuPanel.ActiveSelf);
        bed.Press(KeyCode.Escape);
        Assert.True(m.QuitPanel.ActiveSelf);
        // A second Escape closes the dialog and does not count as a yes; the last line confirms
        // that no quit was requested.
        bed.Press(KeyCode.Escape);
        Assert.False(m.QuitPanel.ActiveSelf);

        // Bus 1 is locked, so Enter must do nothing there, just like the disabled play button. The
        // left arrow returns to the owned bus before the walk goes on.
        bed.Press(KeyCode.RightArrow);
        Assert.Equal(1, m.carIndex);
        bed.Press(KeyCode.Return);
        Assert.False(m.ModeSelectionPanel.ActiveSelf);
        bed.Press(KeyCode.LeftArrow);
        bed.Press(KeyCode.Return);
        bed.Press(KeyCode.Return);
        bed.Settle();
        bed.Press(KeyCode.Return);
        Assert.True(m.LoadingPanel.ActiveSelf);
        // Nobody picked a level, so Enter starts the preselected one, level 1.
        Assert.Equal(1, PlayerPrefs.GetInt("PD_CurrentLevel"));

        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Yes_in_the_quit_dialog_quits()
    {
        using var bed = new MenuBed();
        bed.Press(KeyCode.Escape);
        // The search starts at the parent of the panel, so the button is found even if it sits
        // beside QuitPanel rather than inside it.
        bed.Click(MenuBed.ButtonIn(bed.Menu.QuitPanel.Transform.Parent!.GameObject, "Yes"));
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Next_after_a_passenger_level_opens_the_passenger_list_on_the_newly_opened_level()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        // No MenuBed is used because the run begins in the play scene, so the start-up keys are
        // written by hand. They come first, so that they cannot replace the unlock count and level
        // set below.
        MenuBed.WriteStartUpKeys();
        PlayerPrefs.SetInt("LevelsUnlocked_s", 2);
        LevelButtonKeys.Write(1, 1);
        host.Start(SceneNames.GamePlayIndex);
        host.Step(5);

        GamePlay.instance!.Next();
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, 120));
        // One more frame after the scene has become active lets the menu set up its page before it
        // is read.
        host.Step();

        UI_Manager m = UI_Manager.Instance!;
        Assert.True(m.LevelSelectionPanel.ActiveSelf);
        Assert.False(m.MainMenuPanel.ActiveSelf);
        Assert.Equal(1, m.mode);
        // Level 1 was played and two levels are open, so the selection has moved on to level 2.
        Assert.Equal(2, m.selectedLevel);
        Assert.Equal(2, m.OpenLevelCount());
    }

    [Theory]
    [InlineData("weather", KeyCode.Escape)]
    [InlineData("weather", KeyCode.Return)]
    [InlineData("no coins", KeyCode.Return)]
    [InlineData("no coins", KeyCode.Escape)]
    [InlineData("colour offer", KeyCode.Escape)]
    [InlineData("colour offer", KeyCode.Return)]
    public void Enter_and_escape_answer_the_weather_list_and_the_garage_dialogs(string page, KeyCode key)
    {
        // Needed for the colour offer, where no video may be available; the other two pages do not
        // depend on it.
        using var bed = new MenuBed(() => PlayerPrefs.SetInt("LowerDvc", 1));
        UI_Manager m = bed.Menu;
        switch (page)
        {
            case "weather":
                OpenMode(bed, 3);
                bed.Press(key);
                Assert.Equal(key == KeyCode.Escape, m.ModeSelectionPanel.ActiveSelf);
                Assert.Equal(key == KeyCode.Return, m.LoadingPanel.ActiveSelf);
                // Enter takes the first weather, 0, and keeps the free drive mode 0; the defaults
                // of -1 prove that both were written.
                if (key == KeyCode.Return) Assert.Equal((0, 0), (PlayerPrefs.GetInt("Mode", -1), PlayerPrefs.GetInt("Weather", -1)));
                break;
            case "no coins":
                // The next bus costs 1500 and the bed starts with 500 coins, so trying to unlock
                // it brings up the dialog.
                bed.Click(m.G_Next);
                bed.Click(m.G_UnlockBtn);
                Assert.True(m.NoCoinsPanel.ActiveSelf);
                bed.Press(key);
                Assert.False(m.NoCoinsPanel.ActiveSelf);
                Assert.True(m.MainMenuPanel.ActiveSelf);
                break;
            default:
                bed.Click(MenuBed.ButtonIn(m.MainMenuPanel, "Colour 1"));
                bed.Press(key);
                // Enter asks for the video (none here, so the offer stays and says so); Escape declines it.
                Assert.Equal(key == KeyCode.Return, m.GetColorPanel.ActiveSelf);
                Assert.Equal(key == KeyCode.Escape, m.G_Play_btn.GameObject.ActiveSelf);
                if (key == KeyCode.Return) Assert.Equal(UI_Manager.NoVideoText, m.GetColorStatus!.Value);
                // Escape must be used up by the offer and not also reach the garage below, where
                // it would open the quit dialog.
                Assert.False(m.QuitPanel.ActiveSelf);
                break;
        }
    }
}
