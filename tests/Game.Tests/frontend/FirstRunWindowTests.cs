/*
 * Covers the splash window for a new player and for a returning one, from the typed name or chosen
 * avatar to the opening of the menu. A SplashRig supplies the host: preferences that decide which
 * page appears are written before Launch, then input is fed in and the host stepped so that the
 * window reacts. Results are read from PlayerPrefs, the active state of the splash objects and the
 * active scene. The last test leaves the splash out and times the two loader components on a bare
 * host.
 */
using CityBus.Game.Frontend;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public class FirstRunWindowTests
{
    /// <summary>
    /// Outer spaces are trimmed and inner ones kept, so "  Bo Li " is stored as "Bo Li". Three
    /// spaces trim to nothing and count as no name.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("", "GuestPlayer")]
    [InlineData("   ", "GuestPlayer")]
    [InlineData("  Bo Li ", "Bo Li")]
    public void The_start_button_stores_the_typed_name_or_GuestPlayer(string typed, string stored)
    {
        using var rig = new SplashRig().Launch();
        Input.AddText(typed);
        // The typed text needs a frame to reach the name field before Start reads it.
        rig.Host.Step();

        rig.Click("Start");

        Assert.Equal(stored, PlayerPrefs.GetString("myname"));
    }

    [Fact]
    public void After_start_the_wait_overlay_shows_and_the_menu_begins_loading_five_seconds_later()
    {
        using var rig = new SplashRig().Launch();
        rig.Click("Start");
        SplashController splash = rig.Splash;

        Assert.True(splash.pleasewait!.ActiveSelf);
        Assert.False(splash.Avatarwindow!.ActiveSelf);
        // 4.8 seconds stays short of the five-second wait, and 0.3 more makes 5.1, just past it.
        // The margins keep the frame length from deciding the result.
        rig.Host.Advance(4.8f);
        Assert.Null(splash.MenuLoad);
        Assert.False(Handheld.IsActivityIndicatorRunning);

        rig.Host.Advance(0.3f);
        Assert.NotNull(splash.MenuLoad);
        Assert.True(Handheld.IsActivityIndicatorRunning);
        Assert.True(rig.MenuOpened());
    }

    [Fact]
    public void The_name_window_waits_for_the_player_however_long_they_take()
    {
        using var rig = new SplashRig().Launch();
        // Thirty seconds is six times the wait after Start, so a countdown that began with the
        // window rather than with the button would show here.
        rig.Host.Advance(30f);
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveScene.Name);
        Assert.True(rig.Splash.Avatarwindow!.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_starts_with_the_typed_name_and_Escape_starts_as_a_guest()
    {
        using (var rig = new SplashRig().Launch())
        {
            Input.AddText("Kim");
            rig.Host.Step();
            rig.Press(KeyCode.Return);
            Assert.Equal("Kim", PlayerPrefs.GetString("myname"));
            Assert.True(rig.Splash.pleasewait!.ActiveSelf);
        }
        using (var rig = new SplashRig().Launch())
        {
            Input.AddText("Kim");
            rig.Host.Step();
            // Escape passes over the text already typed: "Kim" is in the field, yet the guest name
            // is stored.
            rig.Press(KeyCode.Escape);
            Assert.Equal("GuestPlayer", PlayerPrefs.GetString("myname"));
        }
    }

    [Fact]
    public void Clicking_an_avatar_highlights_it_alone()
    {
        using var rig = new SplashRig().Launch();
        GameObject[] highlights = rig.Splash.Avatars;
        // The highlight array uses the avatar number as its index, with avatar 0 highlighted at
        // the start. "Avatar 2" therefore moves the mark to the third entry.
        Assert.Equal(new[] { true, false, false, false }, highlights.Select(h => h.ActiveSelf));

        rig.Click("Avatar 2");

        Assert.Equal(new[] { false, false, true, false }, highlights.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void A_returning_players_next_button_shows_loading_and_opens_the_menu()
    {
        using var rig = new SplashRig();
        // Written before Launch, because the splash picks the returning player's page from what is
        // stored when it starts.
        PlayerPrefs.SetInt("avatar", 1);
        PlayerPrefs.SetString("myname", "Ana");
        rig.Launch();
        Assert.Equal("Welcome back, Ana!", GameObject.Find("Welcome")!.GetComponent<Text>()!.Value);

        rig.Click("Next");

        Assert.True(rig.Splash.BackLoadingText!.ActiveSelf);
        Assert.False(rig.Splash.BackLoadingNext!.ActiveSelf);
        Assert.True(rig.MenuOpened());
        Assert.Equal("Ana", PlayerPrefs.GetString("myname"));
    }

    [Fact]
    public void Enter_presses_the_returning_players_next_button()
    {
        using var rig = new SplashRig();
        // The avatar key alone is enough to bring up the Next button; no name is stored here.
        PlayerPrefs.SetInt("avatar", 1);
        rig.Launch();
        rig.Press(KeyCode.Return);
        Assert.True(rig.MenuOpened());
    }

    [Fact]
    public void The_links_open_the_privacy_and_terms_pages_and_nothing_but_web_addresses()
    {
        using var rig = new SplashRig().Launch();
        var opened = new List<string>();
        Application.UrlLauncher = opened.Add;

        rig.Click("PrivacyPolicy");
        rig.Click("TermsOfUse");
        // Swapped in after the two real clicks and called directly. The list must stay at two
        // entries, which shows that a file address never reaches the launcher.
        rig.Splash.PrivacyPolicyAddress = "file:///etc/passwd";
        rig.Splash.PrivacyPolicy();

        Assert.Equal(new[] { GamePages.PrivacyPolicy, GamePages.TermsOfUse }, opened);
    }

    [Fact]
    public void The_start_loader_alone_opens_the_menu_after_four_seconds_and_the_menu_loader_at_once()
    {
        GameScenes.Register();
        using (var host = new HeadlessHost())
        {
            host.Start(SceneNames.GamePlayIndex);
            new GameObject("Loader").AddComponent<Load_Scene>();
            // 3.9 seconds falls just short of the four-second wait and 0.2 more makes 4.1. The
            // check in between proves that the play scene was still active until then.
            host.Advance(3.9f);
            Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);
            host.Advance(0.2f);
            Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveScene.Name);
        }
        using (var host = new HeadlessHost())
        {
            host.Start(SceneNames.GamePlayIndex);
            new GameObject("Loader").AddComponent<LoadMainMenu>();
            // No time is advanced for this loader; two frames must be enough for the menu to
            // become active.
            host.Step(2);
            Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveScene.Name);
        }
    }
}
