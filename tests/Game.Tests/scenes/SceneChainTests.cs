using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

using CityBus.Game.Tests.Frontend;

namespace CityBus.Game.Tests.Scenes;

public class SceneChainTests
{
    [Fact]
    public void The_menu_leads_by_clicks_through_the_garage_a_mode_and_a_level_to_the_play_scene()
    {
        using var bed = new Frontend.MenuBed();
        bed.Click(bed.Menu.G_Play_btn);
        bed.Click(MenuBed.ButtonIn(bed.Menu.ModeSelectionPanel, "Mode PASSENGERS"));
        bed.Settle();
        bed.Click(bed.Menu.LevelButtons[0]);
        bed.Click(MenuBed.ButtonIn(bed.Menu.LevelSelectionPanel, "Start"));

        Assert.True(bed.Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.GamePlay, 120));
        Assert.Equal((1, 1, 0), (PlayerPrefs.GetInt("Mode"), PlayerPrefs.GetInt("PD_CurrentLevel"), PlayerPrefs.GetInt("Weather", -1)));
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
        Assert.NotNull(GameObject.FindObjectOfType<Panel>(includeInactive: true));
        Assert.NotNull(GameObject.FindObjectOfType<InputBlocker>(includeInactive: true));
        Assert.True(UiSystem.Current!.DrawList.Count > 40);
    }
}
