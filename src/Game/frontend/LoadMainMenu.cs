using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>Loads the menu (scene 1) as soon as it starts.</summary>
public sealed class LoadMainMenu : Behaviour
{
    public override void Start() => SceneManager.LoadScene(SceneNames.MainMenuIndex);
}
