/*
 * Builds the play scene's panels in code and keeps handles to the parts that other code shows,
 * fills or listens to. Build makes one canvas for the panels and another for the loading overlay;
 * Modal supplies the shaded panels with a card, and Popup the small cards that time themselves
 * out. No button gets its click action here: GamePlayScene passes the finished object to
 * GamePlayBindings.Wire and hands several panels to GamePlay. The animators run on unscaled time,
 * so they keep moving when the game's time scale is zero.
 */
using System.Numerics;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The play scene's panels and popups: pause, fail, complete, revive, the two congratulation panels,
/// the time-bonus and signal popups, the first-run control chooser, the parking hand and the loading overlay.
/// All are switched off until the level shows them.
/// </summary>
public sealed class GamePlayPanels
{
    /// <summary>
    /// An alpha of 0.72 lets the street show dimly behind an open panel.
    /// </summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Secondary = new(0.27f, 0.31f, 0.4f);

    /// <summary>
    /// The null! fields are filled by Build alone; an instance made with a plain new would hold
    /// nulls that the compiler does not warn about.
    /// </summary>
    public Canvas Canvas = null!;
    public GameObject Pause = null!, Fail = null!, Complete = null!, Revive = null!, SkipCongrates = null!, CompleteCongrates = null!;
    public Button Resume = null!, PauseRestart = null!, PauseMenu = null!, PauseSettings = null!;
    public SettingsPanel Settings = null!;
    public FocusGroup PauseFocus = null!, FailFocus = null!, CompleteFocus = null!, ReviveFocus = null!, ChooserFocus = null!;
    public Button FailRevive = null!, FailSkip = null!, FailNext = null!, FailRestart = null!, FailMenu = null!;
    public Text FailTime = null!, ReviveOffer = null!;
    public GameObject FailTimeCaption = null!;
    public TimeRemainingAnim FailTimeAnim = null!;
    public Button DoubleCash = null!, CompleteNext = null!, CompleteRestart = null!, CompleteMenu = null!;
    public GameObject TextMore = null!;
    public Animator CompleteAnimator = null!;
    public Button ReviveWatch = null!, ReviveClose = null!;
    public Counter ReviveCounter = null!;
    public Animator ReviveAnimator = null!;
    public HideRevive ReviveHider = null!;
    public Button SkipOk = null!, RateUs = null!, CongratesClose = null!;
    public GameObject RewardTime = null!, XP_Panel = null!;
    public Text XP_val = null!;
    public GameObject SelectController = null!;
    /// <summary>
    /// The index is the scheme: 0 pedals, 1 steering wheel, 2 tilt, in the order of the names array
    /// in Build.
    /// </summary>
    public Button[] SchemeChoices = new Button[3];
    public GameObject Hand = null!;
    public Button HandButton = null!;
    public GameObject Loading = null!;

    /// <summary>
    /// Names shared between the code that adds a state and the code that plays it. Build adds
    /// PopupState itself, to the fail panel and the popups; it adds no state to the revive and
    /// complete animators.
    /// </summary>
    public const string ReviveState = "Offer", PopupState = "Popup", CompleteState = "Reveal";
    public const float ReviveSeconds = 6f;

    /// <summary>
    /// Each call makes a new pair of canvases. Within the method the order counts in places, since
    /// components and buttons are handed to later ones and must exist by then.
    /// </summary>
    public static GamePlayPanels Build()
    {
        var p = new GamePlayPanels { Canvas = UiKit.Canvas("PanelCanvas", 10) };
        Transform ui = p.Canvas.Transform;

        // Modal gives two objects: the returned card, on which labels and buttons are placed, and
        // the full-screen panel through the out parameter. Focus groups, animators and switching
        // on or off belong to the panel, so that the shade and the card go together.
        Transform pause = Modal(ui, "PausePanel", "PAUSED", new Vector2(760f, 550f), out p.Pause);
        p.Resume = UiKit.Button(pause, "Resume", "RESUME", UiKit.Centre, new Vector2(0f, 70f), new Vector2(520f, 100f), UiKit.Go);
        // The key help's button sits beside the settings (added with the key help).
        p.PauseSettings = UiKit.Button(pause, "Settings", "SETTINGS", UiKit.Centre, new Vector2(-135f, -50f), new Vector2(250f, 90f), Secondary, Color.White);
        // The lower buttons are 250 wide at x -135 and 135, so they cover -260 to -10 and 10 to
        // 260: together as wide as the 520 of the resume button, with a gap of 20.
        p.PauseRestart = UiKit.Button(pause, "Restart", "RESTART", UiKit.Centre, new Vector2(-135f, -160f), new Vector2(250f, 90f), Secondary, Color.White);
        p.PauseMenu = UiKit.Button(pause, "Menu", "MAIN MENU", UiKit.Centre, new Vector2(135f, -160f), new Vector2(250f, 90f), Secondary, Color.White);
        p.PauseFocus = p.Pause.AddComponent<FocusGroup>().Add(p.Resume, p.PauseSettings, p.PauseRestart, p.PauseMenu);

        Transform fail = Modal(ui, "Fail_Panel", "LEVEL FAILED", new Vector2(900f, 640f), out p.Fail);
        p.FailTimeCaption = UiKit.Label(fail, "TimeCaption", "SECONDS LEFT", 26f, UiKit.Top, new Vector2(-60f, -132f), new Vector2(300f, 44f), TextAlign.MiddleRight, UiKit.Muted, bold: true).GameObject;
        p.FailTime = UiKit.Label(fail, "TimeRemaining", "", 40f, UiKit.Top, new Vector2(205f, -128f), new Vector2(200f, 50f), TextAlign.MiddleLeft, Color.White, bold: true);
        // Has to be made before the fail animator's event below, which binds to this very
        // instance.
        p.FailTimeAnim = p.Fail.AddComponent(new TimeRemainingAnim { TimeRemaining = p.FailTime });
        p.FailRevive = UiKit.Button(fail, "Revive", "REVIVE  +20 s", UiKit.Centre, new Vector2(-190f, 40f), new Vector2(360f, 100f), UiKit.Go);
        p.FailSkip = UiKit.Button(fail, "Fail_Skip_btn", "SKIP LEVEL", UiKit.Centre, new Vector2(190f, 40f), new Vector2(360f, 100f), UiKit.Accent);
        // Next has the same place and size as Skip, so only one of the two may be active at a
        // time. Next starts switched off, and GamePlay receives both buttons.
        p.FailNext = UiKit.Button(fail, "Fail_Next_btn", "NEXT", UiKit.Centre, new Vector2(190f, 40f), new Vector2(360f, 100f), UiKit.Go);
        p.FailNext.GameObject.SetActive(false);
        UiKit.Label(fail, "AdHint", "watch a short video", 22f, UiKit.Centre, new Vector2(0f, -30f), new Vector2(800f, 30f), TextAlign.MiddleCenter, UiKit.Muted);
        p.FailRestart = UiKit.Button(fail, "Restart", "RESTART", UiKit.Centre, new Vector2(-190f, -150f), new Vector2(360f, 90f), Secondary, Color.White);
        p.FailMenu = UiKit.Button(fail, "Menu", "MAIN MENU", UiKit.Centre, new Vector2(190f, -150f), new Vector2(360f, 90f), Secondary, Color.White);
        // The group holds Next although it is switched off for now, so it need not be rebuilt when
        // Next takes the place of Skip.
        p.FailFocus = p.Fail.AddComponent<FocusGroup>().Add(p.FailRevive, p.FailSkip, p.FailNext, p.FailRestart, p.FailMenu);
        Animator failAnimator = p.Fail.AddComponent<Animator>();
        failAnimator.UseUnscaledTime = true;
        // The state has no curves; it serves as a timer whose event calls UpdateTime 0.05 s into
        // the play, once the panel is on.
        failAnimator.AddState(PopupState, 0.2f).AddEvent(0.05f, p.FailTimeAnim.UpdateTime);
        p.Fail.AddComponent(new PlayOnEnable { Animator = failAnimator, State = PopupState });

        Transform complete = Modal(ui, "CompletePanel", "LEVEL COMPLETE", new Vector2(900f, 640f), out p.Complete);
        UiKit.Label(complete, "Earned", "COINS EARNED", 28f, UiKit.Top, new Vector2(0f, -130f), new Vector2(800f, 40f), TextAlign.MiddleCenter, UiKit.Muted, bold: true);
        // Only the label's object is kept in TextMore; whoever writes the amount has to fetch the
        // Text component from it.
        Text more = UiKit.Label(complete, "_TextMore", "0", 96f, UiKit.Top, new Vector2(0f, -180f), new Vector2(800f, 110f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        p.TextMore = more.GameObject;
        p.DoubleCash = UiKit.Button(complete, "DoubleCash", "DOUBLE CASH (video)", UiKit.Centre, new Vector2(0f, -70f), new Vector2(560f, 90f), UiKit.Accent);
        // Three buttons 260 wide at x -290, 0 and 290 leave gaps of 30 and cover -420 to 420 on
        // the card of 900.
        p.CompleteNext = UiKit.Button(complete, "Next", "NEXT", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(260f, 90f), UiKit.Go);
        p.CompleteRestart = UiKit.Button(complete, "Restart", "RESTART", UiKit.Bottom, new Vector2(-290f, 40f), new Vector2(260f, 90f), Secondary, Color.White);
        p.CompleteMenu = UiKit.Button(complete, "Menu", "MAIN MENU", UiKit.Bottom, new Vector2(290f, 40f), new Vector2(260f, 90f), Secondary, Color.White);
        p.CompleteFocus = p.Complete.AddComponent<FocusGroup>().Add(p.DoubleCash, p.CompleteRestart, p.CompleteNext, p.CompleteMenu);
        // Double Cash is first in the group, but focus is to begin on Next; without this line the
        // order of Add would decide.
        p.CompleteFocus.First = p.CompleteNext;
        // Unlike the fail panel, this one gets no state and no PlayOnEnable here: switching the
        // panel on does not by itself start an animation until a state has been added and played.
        p.CompleteAnimator = p.Complete.AddComponent<Animator>();
        p.CompleteAnimator.UseUnscaledTime = true;

        Transform revive = Modal(ui, "RevivePanel", "SECOND CHANCE", new Vector2(820f, 560f), out p.Revive);
        p.ReviveOffer = UiKit.Label(revive, "Offer", "Watch a video: +20 seconds and one crash forgiven", 30f, UiKit.Top, new Vector2(0f, -130f), new Vector2(760f, 44f), TextAlign.MiddleCenter, Color.White);
        Text count = UiKit.Label(revive, "Count", Counter.StartText, 110f, UiKit.Centre, new Vector2(0f, 10f), new Vector2(300f, 130f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        p.ReviveWatch = UiKit.Button(revive, "Watch", "WATCH VIDEO", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(320f, 96f), UiKit.Go);
        p.ReviveClose = UiKit.Button(revive, "Close", "NO THANKS", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(320f, 96f), Secondary, Color.White);
        // The offer cannot be turned down at first: the button is visible and in the focus group,
        // but takes no press until other code sets Interactable to true.
        p.ReviveClose.Interactable = false;
        p.ReviveFocus = p.Revive.AddComponent<FocusGroup>().Add(p.ReviveWatch, p.ReviveClose);
        // The countdown and its close button are siblings under the card.
        p.ReviveCounter = count.GameObject.AddComponent<Counter>();
        p.ReviveHider = p.Revive.AddComponent<HideRevive>();
        p.ReviveAnimator = p.Revive.AddComponent<Animator>();
        p.ReviveAnimator.UseUnscaledTime = true;

        Transform skip = Modal(ui, "SkipCongratesPanel", "LEVEL SKIPPED", new Vector2(760f, 420f), out p.SkipCongrates);
        UiKit.Label(skip, "Text", "The next level is open.", 32f, UiKit.Centre, new Vector2(0f, 20f), new Vector2(700f, 50f), TextAlign.MiddleCenter, Color.White);
        p.SkipOk = UiKit.Button(skip, "Ok", "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 90f), UiKit.Go);
        // No handle to this group is kept, nor to that of the other congratulation panel; they
        // work from their panel alone.
        p.SkipCongrates.AddComponent<FocusGroup>().Add(p.SkipOk);

        Transform congrates = Modal(ui, "CompleteCongratesPanel", "ALL 15 LEVELS DONE!", new Vector2(860f, 480f), out p.CompleteCongrates);
        UiKit.Label(congrates, "Text", "You finished every level of this mode. Rate the game for 500 coins.", 30f, UiKit.Centre, new Vector2(0f, 30f), new Vector2(780f, 90f), TextAlign.MiddleCenter, Color.White);
        p.RateUs = UiKit.Button(congrates, "RateUs", "RATE US  +500", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(320f, 90f), UiKit.Accent);
        p.CongratesClose = UiKit.Button(congrates, "Close", "CLOSE", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(320f, 90f), Secondary, Color.White);
        p.CompleteCongrates.AddComponent<FocusGroup>().Add(p.RateUs, p.CongratesClose);

        p.RewardTime = Popup(ui, "RewardTime", UiKit.Top, new Vector2(0f, -250f), new Vector2(360f, 150f), UiKit.Go, 1.6f, out Text bonus);
        // Popup leaves the text empty at size 40; the bonus starts as "0" in larger type. The
        // label is not kept in a field, so code that sets the seconds has to find it under
        // RewardTime, whereas the XP popup below hands its label out as XP_val.
        bonus.Value = "0";
        bonus.FontSize = 64f;
        UiKit.Label(p.RewardTime.Transform, "Caption", "TIME BONUS", 24f, UiKit.Top, new Vector2(0f, -8f), new Vector2(340f, 30f), TextAlign.MiddleCenter, UiKit.Ink, bold: true);
        UiKit.Label(p.RewardTime.Transform, "Unit", "seconds", 24f, UiKit.Bottom, new Vector2(0f, 8f), new Vector2(340f, 30f), TextAlign.MiddleCenter, UiKit.Ink);
        // The flash is made last so that it lies over the number and both captions, and it takes
        // no taps. DisableAfter sits on the flash's own object, so the card stays when the flash
        // goes.
        Image flash = UiKit.Fill(p.RewardTime.Transform, "Flash").GameObject.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0.5f);
        flash.CornerRadius = 24f;
        flash.RaycastTarget = false;
        flash.GameObject.AddComponent<DisableAfter>();

        p.XP_Panel = Popup(ui, "XP_Panel", UiKit.Top, new Vector2(0f, -250f), new Vector2(520f, 130f), GamePlayHud.Glass, 1.8f, out p.XP_val);

        Transform chooser = Modal(ui, "SelectControllerPanel", "CHOOSE YOUR CONTROLS", new Vector2(1320f, 560f), out p.SelectController);
        string[] names = { "PEDALS", "STEERING WHEEL", "TILT" };
        string[] hints = { "buttons steer left and right", "turn the wheel on the screen", "lean the device (or A/D keys)" };
        // The schemes' own hues (red, cyan, green) in the interface's softer shades.
        Color[] colours = { UiKit.Stop, UiKit.Sky, UiKit.Go };
        // One index ties name, hint, colour and SchemeChoices together, so a new order must be
        // applied to all three arrays. The columns stand at x -420, 0 and 420; at 380 wide they
        // leave gaps of 40 and cover 1220 of the card's 1320.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 420f, -10f);
            p.SchemeChoices[i] = UiKit.Button(chooser, "Choice " + i, names[i], UiKit.Centre, at + new Vector2(0f, 30f), new Vector2(380f, 200f), colours[i]);
            UiKit.Label(chooser, "Hint " + i, hints[i], 24f, UiKit.Centre, at + new Vector2(0f, -110f), new Vector2(380f, 34f), TextAlign.MiddleCenter, UiKit.Muted);
        }
        // Must follow the loop: before it the array holds only nulls.
        p.ChooserFocus = p.SelectController.AddComponent<FocusGroup>().Add(p.SchemeChoices);

        // Over every other panel: opened from the pause panel.
        p.Settings = SettingsPanel.Build(ui);

        // The hint is not made by Modal, so it has no shade or input blocker and the game stays
        // visible and playable round it. For the same reason it has to be switched off by hand
        // below.
        p.Hand = UiKit.Element(ui, "handTutorial", UiKit.Centre, new Vector2(0f, -160f), new Vector2(560f, 220f)).GameObject;
        Image ring = UiKit.Element(p.Hand.Transform, "Ring", UiKit.Top, Vector2.Zero, new Vector2(110f, 110f)).GameObject.AddComponent<Image>();
        ring.Sprite = UiShapes.Ring();
        ring.Color = UiKit.Accent;
        ring.RaycastTarget = false;
        Animator pulse = p.Hand.AddComponent<Animator>();
        pulse.UseUnscaledTime = true;
        // The ring swells from 1 to 1.25 and back within a second. The first and last keys are
        // equal, so the loop runs on without a jump; the null stands for the depth axis, which
        // needs no curve in a flat interface.
        pulse.AddState(new AnimatorState("Pulse", 1f, loop: true).AnimateLocalScale(ring.Transform,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.25f), new Keyframe(1f, 1f)),
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.25f), new Keyframe(1f, 1f)), null));
        pulse.DefaultState = "Pulse";
        p.HandButton = UiKit.Button(p.Hand.Transform, "Hint", "Park inside the yellow bay  (tap)", UiKit.Bottom, Vector2.Zero, new Vector2(560f, 80f), GamePlayHud.Glass, UiKit.Accent);
        p.Hand.SetActive(false);

        // The overlay has its own canvas, and Loading is that canvas's object, so it can be shown
        // whatever state the panels are in. The blocker on its backdrop keeps presses from what
        // lies beneath.
        var loadingCanvas = UiKit.Canvas("LoadingCanvas", 20);
        p.Loading = loadingCanvas.GameObject;
        UiKit.Backdrop(loadingCanvas.Transform, UiKit.Night).GameObject.AddComponent<InputBlocker>();
        UiKit.Label(loadingCanvas.Transform, "Text", "LOADING...", 64f, UiKit.Centre, Vector2.Zero, new Vector2(900f, 100f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        p.Loading.SetActive(false);
        return p;
    }

    /// <summary>A shaded full-screen panel with a card and its title; returns the card.</summary>
    private static Transform Modal(Transform parent, string name, string title, Vector2 size, out GameObject panel)
    {
        // The backdrop is made before the card, so the card is drawn over the shade. The panel is
        // already off when it is returned; callers go on filling it in that state, so nothing
        // half-built is seen.
        panel = UiKit.Fill(parent, name).GameObject;
        panel.AddComponent<Panel>();
        UiKit.Backdrop(panel.Transform, Shade).GameObject.AddComponent<InputBlocker>();
        Image card = UiKit.Panel(panel.Transform, "Card", UiKit.Centre, Vector2.Zero, size);
        // The title is 60 narrower than the card, which leaves 30 free on each side: a card of 760
        // gives it 700.
        UiKit.Label(card.Transform, "Title", title, 60f, UiKit.Top, new Vector2(0f, -40f), new Vector2(size.X - 60f, 70f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        panel.SetActive(false);
        return card.Transform;
    }

    /// <summary>A card that grows in, holds, and switches itself off at the end of its animation.</summary>
    private static GameObject Popup(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float seconds, out Text text)
    {
        Image card = UiKit.Panel(parent, name, anchor, position, size, colour);
        // The card itself takes no taps, so a popup does not get in the way of the controls under
        // it.
        card.RaycastTarget = false;
        text = UiKit.Label(card.Transform, "Text", "", 40f, UiKit.Centre, Vector2.Zero, size - new Vector2(20f, 10f), TextAlign.MiddleCenter, UiKit.Ink, bold: true);
        Animator animator = card.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        Disable_XP hide = card.GameObject.AddComponent<Disable_XP>();
        // The card starts at 0.6 of its size, overshoots to 1.08 at 0.15 s, settles at 1 by 0.25 s
        // and holds. The keys are only in rising order when seconds is above 0.25; the callers
        // pass 1.6 and 1.8.
        var grow = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1.08f), new Keyframe(0.25f, 1f), new Keyframe(seconds, 1f));
        // The event falls on the last moment of the state, so Disable runs when the hold is over.
        // Length, last key and event all come from seconds and must stay equal, or the card would
        // vanish early or linger.
        animator.AddState(new AnimatorState(PopupState, seconds).AnimateLocalScale(card.Transform, grow, grow, null).AddEvent(seconds, hide.Disable));
        card.GameObject.AddComponent(new PlayOnEnable { Animator = animator, State = PopupState });
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
