using CityBus.Game.Progress;

namespace CityBus.Game.Scenes;

/// <summary>The fixed build list of the game's scenes.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "_MainMenu";
    public const string GamePlay = "GamePlay";

    /// <summary>The endless run, after the showcases in the build list.</summary>
    public const string Endless = "Endless";

    public const int SplashIndex = 0;
    public const int MainMenuIndex = 1;
    public const int GamePlayIndex = 2;
}
