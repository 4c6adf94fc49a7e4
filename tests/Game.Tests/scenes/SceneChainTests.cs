/*
 * Follows the way between scenes as a player would: from the menu to the play scene, and from the
 * splash to the menu. It also builds the widget showcase. The menu test clicks through the shared
 * MenuBed, while the splash test drives its own host with pointer input. Each then steps the host
 * until the active scene's name changes, because loading takes several frames.
 */
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Game.Tests.Frontend;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes;

public class SceneChainTests
{
    [Fact]
    public void The_menu_leads_by_clicks_through_the_garage_a_mode_and_a_level_to_the_play_scene()
    {
        using var bed = new MenuBed();
        bed.Click(bed.Menu.G_Play_btn);
        bed.Click(MenuBed.ButtonIn(bed.Menu.ModeSelectionPanel, "Mode PASSENGERS"));
        bed.Settle();
        bed.Click(bed.Menu.LevelButtons[0]);
        bed.Click(MenuBed.ButtonIn(bed.Menu.LevelSelectionPanel, "Start"));

        Assert.True(bed.Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.GamePlay, 120));
        // The -1 default tells a weather key that was never written from a stored 0.
        Assert.Equal((1, 1, 0), (PlayerPrefs.GetInt("Mode"), PlayerPrefs.GetInt("PD_CurrentLevel"), PlayerPrefs.GetInt("Weather", -1)));
    }

    [Fact]
    public void The_splash_start_button_opens_the_menu_on_the_garage()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        // The splash has to reach the menu with no network.
        Application.InternetReachability = NetworkReachability.NotReachable;
        host.Start(SceneNames.SplashIndex);
        host.Step();
        Click(host, "Start");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, 600));
        host.Step();

        // The start-up's first-run keys reach the garage: 500 coins and bus 0 owned.
        CityBus.Game.Frontend.UI_Manager menu = CityBus.Game.Frontend.UI_Manager.Instance!;
        Assert.True(menu.MainMenuPanel.ActiveSelf);
        Assert.Equal("500", menu.MM_Coins.Value);
        Assert.True(menu.G_Play_btn.Interactable);
    }

    /// <summary>
    /// Clicks through the input system, not the button's own method. Press and release each get a
    /// step of their own, since both within one frame would never be seen as a button held and let
    /// go.
    /// </summary>
    private static void Click(HeadlessHost host, string name)
    {
        PixelRect rect = GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        Input.SetMousePosition(rect.Center);
        Input.SetMouseButton(0, true);
        host.Step();
        Input.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void The_showcase_builds_every_widget()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        host.Start("Widgets");
        host.Step(2);

        Assert.NotNull(GameObject.FindObjectOfType<Button>());
        Assert.NotNull(GameObject.FindObjectOfType<HoldButton>());
        Assert.NotNull(GameObject.FindObjectOfType<Slider>());
        Assert.NotNull(GameObject.FindObjectOfType<Toggle>());
        Assert.NotNull(GameObject.FindObjectOfType<TextField>());
        Assert.NotNull(GameObject.FindObjectOfType<SteeringWheel>());
        // Panels and input blockers may start hidden, so the search takes in inactive objects too.
        Assert.NotNull(GameObject.FindObjectOfType<Panel>(includeInactive: true));
        Assert.NotNull(GameObject.FindObjectOfType<InputBlocker>(includeInactive: true));
        // Finding the widgets shows they exist; the length of the draw list shows that they are
        // also drawn.
        Assert.True(UiSystem.Current!.DrawList.Count > 40);
    }
}
