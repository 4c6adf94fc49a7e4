/*
 * Checks the endless run's controller through EndlessRunScene, which gives access to the panels
 * and their buttons by index. The tests press pause or a panel button, advance the host and look
 * at the time scale, the listener's pause, the canvases and the pending load. Time scale and sound
 * are global state, so resuming has to restore both. Tests that change a static setting, such as
 * the preparation frames or the developer switches, put it back in a finally block.
 */
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Endless;

/// <summary>The endless run's controller: wiring by position, pause and resume, the loads behind the loading bar.</summary>
public sealed class EndlessControllerTests
{
    [Fact]
    public void The_canvases_are_found_by_tag_and_the_loading_overlay_by_position()
    {
        using var scene = new EndlessRunScene();
        Game.Progress.Endless endless = scene.Controller;
        Assert.Equal("Player", endless.ControlCanvas.Tag);
        Assert.NotNull(endless.ControlCanvas.GetComponent<Canvas>());
        Assert.Equal("UI", endless.GamePlayCanvas.Tag);
        // The overlay is the fifth child of the play canvas, and its bar and text are its first
        // and third. Reordering these children would break the controller's wiring without a
        // compile error.
        Assert.Same(endless.GamePlayCanvas.Transform.GetChild(4).GameObject, endless.Loading);
        Assert.Same(endless.Loading.Transform.GetChild(0).GameObject.GetComponent<Image>(), endless.LoadingBar);
        Assert.Same(endless.Loading.Transform.GetChild(2).GameObject.GetComponent<Text>(), endless.LoadingBarTex);
        Assert.False(endless.Loading.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    /// <summary>
    /// The first number picks the panel, 0 being pause and 1 and 2 the end panels; the second is
    /// the button's child index, which starts at 1 here. Only panel 2 has a next button, so restart
    /// and menu move down a place there.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "resume")]
    [InlineData(0, 2, "restart")]
    [InlineData(0, 3, "menu")]
    [InlineData(1, 1, "restart")]
    [InlineData(1, 2, "menu")]
    [InlineData(2, 1, "next")]
    [InlineData(2, 2, "restart")]
    [InlineData(2, 3, "menu")]
    public void Each_panel_button_does_what_its_place_says(int panel, int child, string action)
    {
        using var scene = new EndlessRunScene();
        Game.Progress.Endless endless = scene.Controller;
        // Only the pause panel shows with time stopped; the end panels show while the road runs on.
        if (panel == 0) endless.Pause();
        scene.Panel(panel).SetActive(true);
        scene.Button(panel, child).Click();
        // Longer than the tenth of a second that resume waits before it gives the controls back.
        scene.Host.Advance(0.15f);
        switch (action)
        {
            case "resume":
                Assert.Equal(1f, Time.TimeScale);
                Assert.True(endless.ControlCanvas.ActiveSelf);
                Assert.Null(endless.load);
                break;
            case "menu":
                Assert.Equal(1f, Time.TimeScale);
                Assert.True(endless.Loading.ActiveSelf);
                // The menu button loads build index 0, which is the splash scene.
                Assert.Equal(0, endless.load!.BuildIndex);
                break;
            default:
                // Restart shows the overlay at once; next goes straight to loading the run again.
                Assert.Equal(action == "restart", endless.Loading.ActiveSelf);
                Assert.Equal(SceneManager.IndexOf(SceneNames.Endless), endless.load!.BuildIndex);
                // The loaded scene is held back at first; the controller lets it open later, once
                // the bar is full.
                Assert.False(endless.load.AllowSceneActivation);
                break;
        }
    }

    [Fact]
    public void Pause_silences_everything_hides_the_controls_and_stops_time()
    {
        using var scene = new EndlessRunScene();
        scene.PressPause();
        Assert.True(AudioListener.Pause);
        Assert.False(scene.Controller.ControlCanvas.ActiveSelf);
        Assert.True(scene.Panel(0).ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Resume_gives_the_controls_back_a_tenth_of_a_second_after_time()
    {
        using var scene = new EndlessRunScene();
        scene.PressPause();
        scene.Host.Advance(0.5f);
        scene.Button(0, 1).Click();
        // Time runs again and the panel goes at the click itself, before any step; only the
        // controls wait.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(scene.Panel(0).ActiveSelf);
        Assert.False(scene.Controller.ControlCanvas.ActiveSelf);
        // Checked at 0.05 s and again at 0.12 s, on either side of the tenth of a second.
        scene.Host.Advance(0.05f);
        Assert.False(scene.Controller.ControlCanvas.ActiveSelf);
        scene.Host.Advance(0.07f);
        Assert.True(scene.Controller.ControlCanvas.ActiveSelf);
    }

    /// <summary>
    /// A missing key counts as sound on. Only a stored 0 keeps the listener paused after resuming,
    /// so unpausing must follow the switch and not simply clear the pause.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Resuming_keeps_the_sound_switch(int? soundEnabled, bool paused)
    {
        using var scene = new EndlessRunScene(prepare: () =>
        {
            if (soundEnabled is int on) PlayerPrefs.SetInt("SoundEnabled", on);
        });
        Assert.Equal(paused, AudioListener.Pause);
        scene.PressPause();
        scene.Button(0, 1).Click();
        scene.Host.Advance(0.2f);
        Assert.Equal(paused, AudioListener.Pause);
    }

    [Theory]
    [InlineData(0, 2, SceneNames.Endless)]
    [InlineData(0, 3, SceneNames.Splash)]
    [InlineData(2, 1, SceneNames.Endless)]
    public void The_loading_bar_follows_the_load_and_the_new_scene_opens_at_0_9(int panel, int child, string opens)
    {
        // Stretches the load over more frames, so that the halfway values looked for below fall on
        // a frame that is sampled.
        SceneManager.AsyncPreparationFrames = 60;
        try
        {
            using var scene = new EndlessRunScene();
            Game.Progress.Endless endless = scene.Controller;
            scene.Panel(panel).SetActive(true);
            scene.Button(panel, child).Click();
            var seen = new List<(float Progress, float Fill, string Text)>();
            // Ends when the scene change destroys the controller; the limit of 400 frames stops a
            // load that never opens from looping for ever.
            for (int frame = 0; frame < 400 && !endless.IsDestroyed; frame++)
            {
                scene.Host.Step();
                // The bar is written once the routine's first wait is over; the last frame is read after the
                // new scene replaced the old one, from what the old controller last showed.
                if (endless.load == null || endless.LoadingBar.FillAmount == 0f) continue;
                seen.Add((endless.load.Progress, endless.LoadingBar.FillAmount, endless.LoadingBarTex.Value));
            }
            Assert.True(endless.IsDestroyed);
            Assert.Equal(opens, SceneManager.ActiveScene.Name);
            // The fill is progress divided by 0.9, but the text shows progress itself: 0.45 gives
            // a half-full bar and "45%".
            Assert.Contains(seen, s => MathF.Abs(s.Progress - 0.45f) < 1e-6f && MathF.Abs(s.Fill - 0.5f) < 1e-6f && s.Text == "45%");
            // At 0.9 the text jumps from the raw progress to "100%", to agree with the full bar.
            Assert.Contains(seen, s => s.Progress >= 0.9f && s.Fill == 1f && s.Text == "100%");
            // The percentage is cut and not rounded, so 0.459 would read "45%".
            Assert.All(seen.Where(s => s.Progress < 0.9f), s => Assert.Equal((int)(s.Progress * 100f) + "%", s.Text));
        }
        finally
        {
            SceneManager.AsyncPreparationFrames = 10;
        }
    }

    [Fact]
    public void The_pause_moment_of_a_picture_presses_pause_as_the_player_would()
    {
        try
        {
            // The switches are set in the prepare step so that they are in place before the scene
            // starts. The lookup returns null for each name, leaving the pause moment as the sole
            // switch.
            using var scene = new EndlessRunScene(prepare: () => DevSwitches.Current = DevSwitches.Read(_ => null, "pause", null, SceneNames.Endless));
            scene.Host.Advance(1.6f);
            Assert.True(scene.Panel(0).ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
        }
        finally
        {
            DevSwitches.Current = new DevSwitches();
        }
    }
}
