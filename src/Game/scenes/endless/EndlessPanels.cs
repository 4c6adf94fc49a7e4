/*
 * Builds the endless run's whole panel canvas in one pass and hands back an object holding the
 * references that other code needs. The order of creation is the contract: siblings take their
 * child index from it, and the controller reads by index, so a new element must go after the
 * indexed ones. Three panels share one helper for card, title and text line, while the popup and
 * loading overlay are put together by hand. All five begin switched off. EndlessScene passes the
 * end panels, popup and distance texts to EndlessRun, which fills and shows them, and gives the
 * whole object to EndlessBindings for wiring.
 */
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The endless run's panel canvas, tagged "UI", laid out as its controller reads it by position: child 0
/// the pause panel, 1 the game-over panel, 2 the end panel, 3 the new-best popup, 4 the loading overlay.
/// In each panel child 0 is its card and children 1.. its buttons; in the overlay child 0 is the bar,
/// 1 its frame and 2 the percentage.
/// </summary>
public sealed class EndlessPanels
{
    /// <summary>
    /// Filled in only by Build; an instance made directly with new would keep nulls in these fields
    /// despite their non-null types.
    /// </summary>
    public Canvas Canvas = null!;
    public GameObject Pause = null!, GameOver = null!, End = null!, NewBest = null!, Loading = null!;
    public Button Resume = null!, PauseRestart = null!, PauseMenu = null!;
    public FocusGroup PauseFocus = null!;
    public Button GameOverRestart = null!, GameOverMenu = null!;
    public Button EndNext = null!, EndRestart = null!, EndMenu = null!;
    public Text GameOverDistance = null!, EndDistance = null!;

    /// <summary>
    /// Attaches no click handlers: the buttons do nothing until the returned object is wired.
    /// </summary>
    public static EndlessPanels Build()
    {
        var p = new EndlessPanels { Canvas = UiKit.Canvas("EndlessPanels", 10) };
        // EndlessScene calls Build before it adds the controller, so the tagged canvas already
        // exists when the controller looks for it.
        p.Canvas.GameObject.Tag = Progress.Endless.PanelCanvasTag;
        Transform ui = p.Canvas.Transform;

        // The pause line is fixed text, so its Text is discarded; the other two panels keep theirs
        // for the distance.
        Transform pause = Panel(ui, "PausePanel", "PAUSED", "the road waits for you", out p.Pause, out _);
        p.Resume = UiKit.Button(pause, "Resume", "RESUME", UiKit.Centre, new Vector2(0f, 10f), new Vector2(520f, 100f), UiKit.Go);
        // The pair lines up under RESUME: centres at -135 and 135 with width 250 span -260 to -10
        // and 10 to 260, a 20 gap inside the same 520 width.
        p.PauseRestart = UiKit.Button(pause, "Restart", "RESTART", UiKit.Centre, new Vector2(-135f, -130f), new Vector2(250f, 90f), GamePlayPanels.Secondary, Color.White);
        p.PauseMenu = UiKit.Button(pause, "Menu", "MAIN MENU", UiKit.Centre, new Vector2(135f, -130f), new Vector2(250f, 90f), GamePlayPanels.Secondary, Color.White);

        Transform over = Panel(ui, "GameOverPanel", "CRASHED!", "", out p.GameOver, out p.GameOverDistance);
        p.GameOverRestart = UiKit.Button(over, "Restart", "DRIVE AGAIN", UiKit.Centre, new Vector2(-150f, -110f), new Vector2(280f, 96f), UiKit.Go);
        p.GameOverMenu = UiKit.Button(over, "Menu", "MAIN MENU", UiKit.Centre, new Vector2(150f, -110f), new Vector2(280f, 96f), GamePlayPanels.Secondary, Color.White);

        Transform end = Panel(ui, "EndPanel", "OFF THE ROAD", "", out p.End, out p.EndDistance);
        p.EndNext = UiKit.Button(end, "Next", "NEXT RUN", UiKit.Centre, new Vector2(0f, -60f), new Vector2(520f, 96f), UiKit.Go);
        p.EndRestart = UiKit.Button(end, "Restart", "RESTART", UiKit.Centre, new Vector2(-135f, -180f), new Vector2(250f, 86f), GamePlayPanels.Secondary, Color.White);
        p.EndMenu = UiKit.Button(end, "Menu", "MAIN MENU", UiKit.Centre, new Vector2(135f, -180f), new Vector2(250f, 86f), GamePlayPanels.Secondary, Color.White);

        // Keyboard and gamepad focus; Escape or B on the pause panel resumes (set where the panel is wired).
        p.PauseFocus = p.Pause.AddComponent<FocusGroup>().Add(p.Resume, p.PauseRestart, p.PauseMenu);
        p.GameOver.AddComponent<FocusGroup>().Add(p.GameOverRestart, p.GameOverMenu);
        p.End.AddComponent<FocusGroup>().Add(p.EndNext, p.EndRestart, p.EndMenu);

        Image best = UiKit.Panel(ui, "NewBest", UiKit.Top, new Vector2(0f, -250f), new Vector2(460f, 110f), UiKit.Accent);
        best.RaycastTarget = false;
        UiKit.Label(best.Transform, "Text", "NEW BEST DISTANCE!", 40f, UiKit.Centre, Vector2.Zero, new Vector2(440f, 90f), TextAlign.MiddleCenter, UiKit.Ink, bold: true);
        // Showing the popup is enough to time it: activation runs HideAfter.OnEnable, which
        // schedules Hide after these 2.5 seconds.
        best.GameObject.AddComponent<HideAfter>().Seconds = 2.5f;
        p.NewBest = best.GameObject;
        p.NewBest.SetActive(false);

        p.Loading = UiKit.Fill(ui, "Loading").GameObject;
        Image shade = p.Loading.AddComponent<Image>();
        shade.Color = UiKit.Night;
        p.Loading.AddComponent<InputBlocker>();
        // Must be the overlay's first child. Progress shows through FillAmount, starting from 0,
        // while the element keeps its 900 by 40 size.
        Image bar = UiKit.Element(p.Loading.Transform, "LoadingBar", UiKit.Centre, new Vector2(0f, -80f), new Vector2(900f, 40f)).GameObject.AddComponent<Image>();
        bar.Color = UiKit.Accent;
        bar.CornerRadius = 20f;
        bar.FillMethod = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        // Leaves a 6 unit margin around the bar on each side (912 against 900, 52 against 40), and
        // its clear fill lets the bar show through.
        Image frame = UiKit.Element(p.Loading.Transform, "Frame", UiKit.Centre, new Vector2(0f, -80f), new Vector2(912f, 52f)).GameObject.AddComponent<Image>();
        frame.Color = Color.Clear;
        frame.OutlineColor = UiKit.Muted;
        frame.OutlineWidth = 3f;
        frame.CornerRadius = 26f;
        frame.RaycastTarget = false;
        UiKit.Label(p.Loading.Transform, "Percent", "0%", 44f, UiKit.Centre, new Vector2(0f, -150f), new Vector2(400f, 60f), TextAlign.MiddleCenter, Color.White, bold: true);
        // Added last so that the percentage stays at index 2.
        UiKit.Label(p.Loading.Transform, "Caption", "LOADING...", 64f, UiKit.Centre, new Vector2(0f, 40f), new Vector2(900f, 100f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        p.Loading.SetActive(false);
        return p;
    }

    /// <summary>A full-screen panel whose child 0 is its shade, card, title and line of text; buttons go after it.</summary>
    private static Transform Panel(Transform parent, string name, string title, string line, out GameObject panel, out Text text)
    {
        // Returns the panel's own transform, not the card's, so buttons become siblings after the
        // card and start at index 1.
        panel = UiKit.Fill(parent, name).GameObject;
        panel.AddComponent<Panel>();
        Transform card = UiKit.Fill(panel.Transform, "Card").Transform;
        UiKit.Backdrop(card, GamePlayPanels.Shade).GameObject.AddComponent<InputBlocker>();
        Image box = UiKit.Panel(card, "Box", UiKit.Centre, new Vector2(0f, -20f), new Vector2(820f, 520f));
        UiKit.Label(box.Transform, "Title", title, 60f, UiKit.Top, new Vector2(0f, -40f), new Vector2(760f, 70f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        text = UiKit.Label(box.Transform, "Line", line, 34f, UiKit.Top, new Vector2(0f, -130f), new Vector2(760f, 50f), TextAlign.MiddleCenter, Color.White, bold: true);
        // EndlessKeys takes an active pause panel to mean the run is paused, so it has to start
        // inactive.
        panel.SetActive(false);
        return panel.Transform;
    }
}
