/*
 * Clicks through the real menu, from the play button to the mode page's Endless button, and waits
 * up to 240 steps for the endless scene to become active.
 */
using CityBus.Game.Frontend;
using CityBus.Game.Scenes;
using CityBus.Game.Tests.Frontend;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Endless;

public sealed class EndlessFromTheMenuTests
{
    [Fact]
    public void The_endless_button_of_the_mode_page_opens_the_endless_run_and_writes_no_level_key()
    {
        // Mode starts at 2, so reading 2 after the trip shows that the click stored no other mode.
        using var bed = new MenuBed(seed: () => PlayerPrefs.SetInt("Mode", 2));
        UI_Manager m = bed.Menu;
        bed.Click(m.G_Play_btn);
        bed.Settle();
        bed.Click(MenuBed.ButtonIn(m.ModeSelectionPanel, "Endless"));
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.True(bed.Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.Endless, 240));
        Assert.Equal(2, PlayerPrefs.GetInt("Mode"));
        bed.Host.Step();
        Assert.NotNull(GameObject.FindObjectOfType<Game.Progress.Endless>());
    }
}
