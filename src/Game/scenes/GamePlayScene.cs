/*
 * Lays out a plain play screen whose menu button and Escape key, polled by BackToMenuKey, both end
 * in the static OpenMenu.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The play scene; Escape goes back to the menu.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        // The menu and splash scenes make this same call first, so sound does not depend on which
        // scene was opened before.
        AudioManagerTemplate.Template.Create();
        var root = new GameObject("GamePlay");
        root.AddComponent(new SceneCaption("Game play", "Escape: back to the menu"));
        root.AddComponent<BackToMenuKey>();

        Canvas canvas = UiKit.Canvas("GamePlayCanvas");
        Transform ui = canvas.Transform;
        UiKit.Label(ui, "Title", "Game play", 72f, UiKit.Centre, new Vector2(0f, 40f), new Vector2(1200f, 100f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(ui, "Help", "Escape: back to the menu", 34f, UiKit.Centre, new Vector2(0f, -40f), new Vector2(1200f, 50f),
            TextAlign.MiddleCenter, UiKit.Muted);
        Button menu = UiKit.Button(ui, "Menu", "Menu", UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(200f, 80f));
        menu.OnClick.Add(BackToMenuKey.OpenMenu);
    }
}

/// <summary>Returns to the main menu on Escape.</summary>
public sealed class BackToMenuKey : Behaviour
{
    public override void Update()
    {
        // GetKeyDown reports the press itself, so holding Escape does not ask for the menu again
        // each frame.
        if (Input.GetKeyDown(KeyCode.Escape)) OpenMenu();
    }

    /// <summary>
    /// Loads by position in the build list, so it relies on GameScenes registering the main menu
    /// second.
    /// </summary>
    public static void OpenMenu() => SceneManager.LoadScene(SceneNames.MainMenuIndex);
}
