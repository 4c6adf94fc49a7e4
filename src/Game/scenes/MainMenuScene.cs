/*
 * Builds a main menu from a backdrop, titles, two buttons and a settings panel. MenuPlayButton
 * sits on the scene's root and owns the way into the game: the Play button's click and its own key
 * check both call Play, which loads the scene by index. The settings button opens a panel built
 * under the same canvas.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The main menu: its play button opens the play scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        var root = new GameObject("MainMenu");
        root.AddComponent(new SceneCaption("Main menu", "Enter: play"));
        // Kept in a variable because the button made further down needs this instance's Play
        // method.
        MenuPlayButton play = root.AddComponent<MenuPlayButton>();

        Canvas canvas = UiKit.Canvas("MainMenuCanvas");
        Transform ui = canvas.Transform;
        UiKit.Backdrop(ui, UiKit.Night);
        Image stripe = UiKit.Element(ui, "Stripe", UiKit.Centre, new Vector2(0f, 150f), new Vector2(0f, 12f))
            .GameObject.AddComponent<Image>();
        UiRect stripeRect = stripe.GameObject.GetComponent<UiRect>()!;
        // Anchoring to the left and right edges makes the stripe as wide as the screen. The width
        // of 0 given above then means no extra beyond the anchors, and both anchors at 0.5 keep it
        // at mid height plus its offset.
        stripeRect.AnchorMin = new Vector2(0f, 0.5f);
        stripeRect.AnchorMax = new Vector2(1f, 0.5f);
        stripe.Color = UiKit.Accent.WithAlpha(0.35f);
        UiKit.Label(ui, "Title", "City Bus", 120f, UiKit.Centre, new Vector2(0f, 260f), new Vector2(1400f, 160f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(ui, "Subtitle", "Main menu", 40f, UiKit.Centre, new Vector2(0f, 80f), new Vector2(1200f, 60f),
            TextAlign.MiddleCenter, UiKit.Muted);
        Button button = UiKit.Button(ui, "Play", "Play", UiKit.Centre, new Vector2(0f, -90f), new Vector2(420f, 120f));
        button.OnClick.Add(play.Play);
        Button settings = UiKit.Button(ui, "Settings", "Settings", UiKit.Centre, new Vector2(0f, -240f), new Vector2(420f, 100f),
            UiKit.Card, Color.White);
        SettingsPanel panel = SettingsPanel.Build(ui);
        settings.OnClick.Add(panel.Open);
        // One focus group holds both buttons, so they can be reached without a pointer.
        canvas.GameObject.AddComponent<FocusGroup>().Add(button, settings);
        UiKit.Label(ui, "Help", "Click Play or press Enter", 28f, UiKit.Bottom, new Vector2(0f, 48f), new Vector2(1200f, 44f),
            TextAlign.MiddleCenter, UiKit.Muted);
    }
}

/// <summary>Opens the play scene when the player presses play.</summary>
public sealed class MenuPlayButton : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Play();
    }

    /// <summary>
    /// Uses the fixed index 2, which must match the play scene's place in the build list.
    /// </summary>
    public void Play() => SceneManager.LoadScene(SceneNames.GamePlayIndex);
}
