using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The play scene; Escape goes back to the menu.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("GamePlay");
        root.AddComponent(new SceneCaption("Game play", "Escape: back to the menu"));
        root.AddComponent<BackToMenuKey>();
    }
}

/// <summary>Returns to the main menu on Escape.</summary>
public sealed class BackToMenuKey : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(SceneNames.MainMenuIndex);
    }
}
