/*
 * Builds the layers that can cover the menu: two modal dialogs, a loading overlay with a progress
 * bar, and an unseen panel that blocks input. Build puts them on canvases numbered 10, 20 and 30,
 * so the blocker lies over the loading overlay and that over the dialogs. Each panel is left
 * inactive, and MainMenuScene hands the references to the UI_Manager and the menu's key handling.
 */
using System.Numerics;
using CityBus.Game.Frontend;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>The menu's dialogs (not enough coins, leaving the game), the loading overlay and the input blocker.</summary>
public sealed class MenuDialogs
{
    /// <summary>
    /// Filled in by Build; an instance made with new alone holds nulls in spite of the non-null
    /// types.
    /// </summary>
    public GameObject NoCoins = null!, Quit = null!, Loading = null!, NoTouch = null!;
    public Text NoCoinsText = null!;
    public Button NoCoinsOk = null!, QuitYes = null!, QuitNo = null!;
    public loadingScreen Loader = null!;

    public static MenuDialogs Build()
    {
        var d = new MenuDialogs();
        Transform dialogs = UiKit.Canvas("DialogCanvas", 10).Transform;

        Transform coins = Modal(dialogs, "NoCoinsPanel", "NOT ENOUGH COINS", new Vector2(820f, 440f), out d.NoCoins);
        d.NoCoinsText = UiKit.Label(coins, "Text", "Finish levels to earn more coins, then come back for this bus.", 32f, UiKit.Centre,
            new Vector2(0f, 20f), new Vector2(720f, 110f), TextAlign.MiddleCenter, Color.White);
        d.NoCoinsOk = UiKit.Button(coins, "Ok", "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 90f), UiKit.Go);

        Transform quit = Modal(dialogs, "QuitPanel", "LEAVE THE GAME?", new Vector2(820f, 420f), out d.Quit);
        UiKit.Label(quit, "Text", "Your coins, buses and levels are kept.", 32f, UiKit.Centre, new Vector2(0f, 20f), new Vector2(720f, 60f),
            TextAlign.MiddleCenter, Color.White);
        d.QuitYes = UiKit.Button(quit, "Yes", "QUIT", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 90f), UiKit.Stop, Color.White);
        d.QuitNo = UiKit.Button(quit, "No", "STAY", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(300f, 90f), GamePlayPanels.Secondary, Color.White);

        Canvas loadingCanvas = UiKit.Canvas("LoadingCanvas", 20);
        d.Loading = UiKit.Fill(loadingCanvas.Transform, "LoadingPanel").GameObject;
        Transform l = d.Loading.Transform;
        // The blocker sits on the full-screen backdrop, so input does not fall through to the menu
        // while loading.
        UiKit.Backdrop(l, UiKit.Night).GameObject.AddComponent<InputBlocker>();
        UiKit.Label(l, "Title", "LOADING", 72f, UiKit.Centre, new Vector2(0f, 90f), new Vector2(900f, 100f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        Slider bar = UiKit.Slider(l, "loadingBar", UiKit.Centre, new Vector2(0f, -20f), 900f, 0f, 1f, 0f);
        // A slider serves as the progress bar: it runs from 0 to 1, takes no input and has its
        // handle hidden.
        bar.Interactable = false;
        bar.GetComponent<Image>()!.Color = UiKit.Card;
        bar.Handle!.GameObject.SetActive(false);
        Text percent = UiKit.Label(l, "loadingText", "0%", 40f, UiKit.Centre, new Vector2(0f, -90f), new Vector2(600f, 56f), TextAlign.MiddleCenter, Color.White, bold: true);
        UiKit.Label(l, "Hint", "Mind the signals and the passengers on the kerb.", 28f, UiKit.Centre, new Vector2(0f, -170f), new Vector2(1200f, 44f),
            TextAlign.MiddleCenter, UiKit.Muted);
        d.Loading.SetActive(false);
        // The component sits on the very panel it is given, which is already inactive, and has its
        // bar and text before it is attached.
        d.Loader = d.Loading.AddComponent(new loadingScreen { loadingPanel = d.Loading, loadingBar = bar, loadingText = percent });

        Canvas blocker = UiKit.Canvas("NoTouchCanvas", 30);
        d.NoTouch = UiKit.Fill(blocker.Transform, "NoTouchPanel").GameObject;
        // Fully transparent, so the panel covers the screen without being seen.
        d.NoTouch.AddComponent<Image>().Color = Color.Clear;
        // MenuFocus also puts a focus group without widgets on this panel, so keys have nothing to
        // reach there.
        d.NoTouch.AddComponent<InputBlocker>();
        d.NoTouch.SetActive(false);
        return d;
    }

    /// <summary>A shaded full-screen dialog with a card and its title, as the level's panels look; returns the card.</summary>
    public static Transform Modal(Transform parent, string name, string title, Vector2 size, out GameObject panel)
    {
        // The out parameter is the full-screen root, for showing and hiding; callers put their
        // content on the returned card, so its positions are relative to the card.
        panel = UiKit.Fill(parent, name).GameObject;
        panel.AddComponent<Panel>();
        // Made before the card, so the card and its buttons come after the backdrop among the
        // panel's children.
        UiKit.Backdrop(panel.Transform, GamePlayPanels.Shade).GameObject.AddComponent<InputBlocker>();
        Image card = UiKit.Panel(panel.Transform, "Card", UiKit.Centre, Vector2.Zero, size);
        UiKit.Label(card.Transform, "Title", title, 60f, UiKit.Top, new Vector2(0f, -40f), new Vector2(size.X - 60f, 70f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        // Hiding the root hides backdrop and card together.
        panel.SetActive(false);
        return card.Transform;
    }
}
