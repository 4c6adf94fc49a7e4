using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The start scene: shows the title a moment, then opens the main menu.</summary>
public static class SplashScene
{
    public const float HoldSeconds = 2f;

    public static void Build(Scene scene)
    {
        var root = new GameObject("Splash");
        root.AddComponent(new SceneCaption("City Bus", "loading..."));
        root.AddComponent<SplashLoader>();
    }
}

/// <summary>Waits on the splash, then loads the menu.</summary>
public sealed class SplashLoader : Behaviour
{
    public override void Start() => Invoke(nameof(OpenMenu), SplashScene.HoldSeconds);

    private void OpenMenu() => SceneManager.LoadScene(SceneNames.MainMenuIndex);
}
