/*
 * Fills the scene manager's build list by pairing scene names with their build methods, in an
 * order that the index constants in SceneNames depend on.
 */
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Endless;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Scenes.Showcase;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>Registers every scene of the game in build order.</summary>
public static class GameScenes
{
    public static void Register()
    {
        // Starting from an empty list keeps the positions right if Register runs again.
        SceneManager.ClearBuildList();
        SceneManager.Register(SceneNames.Splash, SplashScene.Build);
        // The Menu qualifier selects a different class from the MainMenuScene in this namespace.
        // This entry must stay second, with the splash before it and the play scene after it.
        SceneManager.Register(SceneNames.MainMenu, Menu.MainMenuScene.Build);
        SceneManager.Register(SceneNames.GamePlay, GamePlayScene.Build);
        SceneManager.Register("Showcase", ShowcaseScene.Build);
        SceneManager.Register("Widgets", WidgetShowcaseScene.Build);
        SceneManager.Register(AdvertDemoScene.Name, AdvertDemoScene.Build);
        SceneManager.Register(TestGroundScene.Name, TestGroundScene.Build);
        SceneManager.Register(ModelsScene.Name, ModelsScene.Build);
        SceneManager.Register(CityViewScene.Name, CityViewScene.Build);
        SceneManager.Register(TrafficDemoScene.Name, TrafficDemoScene.Build);
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
    }
}
