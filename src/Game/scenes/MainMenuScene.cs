using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The main menu: its play button opens the play scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("MainMenu");
        root.AddComponent(new SceneCaption("Main menu", "Enter: play"));
        root.AddComponent<MenuPlayButton>();
    }
}

/// <summary>Opens the play scene when the player presses play.</summary>
public sealed class MenuPlayButton : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Play();
    }

    public void Play() => SceneManager.LoadScene(SceneNames.GamePlayIndex);
}
