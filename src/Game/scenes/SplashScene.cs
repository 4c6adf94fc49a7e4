/*
 * Builds the splash screen and wires it to its controller. The interface pieces come first,
 * because SplashController takes them as references; the click handlers follow, because they need
 * the controller. The loading caption, the "next" view and the wait overlay start hidden, while
 * the first-run window is left on for the controller to manage. Helper methods return the object
 * to show or hide and pass the inner controls back through out parameters.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Frontend;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>
/// The start scene. One object carries the start loader and then the splash controller, in that
/// order: the loader's first-run progress keys are written in the first frame, long before the menu
/// can open, and the splash's graphics tier comes after the loader's lowest quality level so the
/// tier stands. The loader's own timed switch to the menu is off: the splash opens the menu after
/// the first-run window or at the "next" button. A consent manager runs the consent check.
/// </summary>
public static class SplashScene
{
    public const string NamePlaceholder = "Type your name";
    /// <summary>
    /// Handed to the name field as its character limit.
    /// </summary>
    public const int NameLimit = 16;

    private static readonly Vector2 AvatarSize = new(180f, 180f);

    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        NotifyTemplate.Create();
        var root = new GameObject("Splash");
        // Must stay ahead of the SplashController added to the same object below, since the order
        // of the two components matters.
        root.AddComponent(new Load_Scene { LoadMenuAfterDelay = false });
        // The consent manager has an object of its own under the root, and the controller receives
        // it by reference.
        var consent = new GameObject("ConsentManager", root.Transform).AddComponent<ConsentManager>();

        Canvas canvas = UiKit.Canvas("SplashCanvas");
        Transform ui = canvas.Transform;
        UiKit.Backdrop(ui, UiKit.Night);
        Stripe(ui);
        UiKit.Label(ui, "Title", "CITY BUS", 120f, UiKit.Top, new Vector2(0f, -78f), new Vector2(1400f, 150f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(ui, "Subtitle", "Drive the city, stop by stop", 34f, UiKit.Top, new Vector2(0f, -212f), new Vector2(1200f, 50f),
            TextAlign.MiddleCenter, UiKit.Muted);

        GameObject loadingText = LoadingCaption(ui);
        GameObject next = NextButton(ui, out Button nextButton);
        GameObject window = AvatarWindow(ui, out TextField name, out Button[] avatars, out GameObject[] highlights, out Button start, out Button guest);
        // The first link starts at 40 and is 310 wide, so it ends at 350 and leaves 30 before the
        // second one at 380. Longer captions need both the width in Link and this offset changed.
        Button privacy = Link(ui, "PrivacyPolicy", "Privacy policy", UiKit.BottomLeft, new Vector2(40f, 32f));
        Button terms = Link(ui, "TermsOfUse", "Terms of use", UiKit.BottomLeft, new Vector2(380f, 32f));
        UiKit.Label(ui, "Version", "version " + Application.Version, 24f, UiKit.BottomRight, new Vector2(-40f, 40f), new Vector2(400f, 40f),
            TextAlign.MiddleRight, UiKit.Muted);
        GameObject wait = PleaseWait(ui);

        // Avatars receives the highlight rings, not the picture buttons; the buttons are wired
        // separately below. Both arrays share one index.
        SplashController splash = root.AddComponent(new SplashController
        {
            BackLoadingText = loadingText, BackLoadingNext = next, consentManager = consent, pleasewait = wait,
            nameplace = name, Avatars = highlights, Avatarwindow = window,
        });
        nextButton.OnClick.Add(splash.DirectLoad);
        start.OnClick.Add(splash.StartNowFunc);
        guest.OnClick.Add(splash.StartAsGuest);
        privacy.OnClick.Add(splash.PrivacyPolicy);
        terms.OnClick.Add(splash.TermOfUse);
        for (int i = 0; i < avatars.Length; i++)
        {
            // The copy gives each handler its own number. A for loop has a single i, so handlers
            // capturing it would all pass the final value, avatars.Length, when clicked later.
            int j = i;
            avatars[i].OnClick.Add(() => splash.Avatarclicked(j));
        }

        // Keyboard and gamepad: Enter starts (the name field hands Enter on to the start), Escape plays as a guest.
        FocusGroup windowFocus = window.AddComponent<FocusGroup>().Add(name).Add(avatars).Add(guest, start, privacy, terms);
        // Focus is set to begin at the start button although the name field was added first.
        windowFocus.First = start;
        windowFocus.Back = splash.StartAsGuest;
        // The links belong to this group as well, because they lie outside both views and stay on
        // screen with either. The group sits on the "next" object, so it is switched on and off
        // with it.
        next.AddComponent<FocusGroup>().Add(nextButton, privacy, terms);
    }

    private static void Stripe(Transform ui)
    {
        Image stripe = UiKit.Element(ui, "Stripe", UiKit.Top, new Vector2(0f, -262f), new Vector2(0f, 8f)).GameObject.AddComponent<Image>();
        UiRect rect = stripe.GameObject.GetComponent<UiRect>()!;
        // Both anchors lie on the top edge, at the left and right corners, so the stripe spans the
        // screen and keeps its distance from the top. The width of 0 adds nothing to that span.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        stripe.Color = UiKit.Accent.WithAlpha(0.35f);
        // A decoration should not catch the pointer in place of a control.
        stripe.RaycastTarget = false;
    }

    /// <summary>The "loading" caption with its spinner; shown once the returning player presses next.</summary>
    private static GameObject LoadingCaption(Transform ui)
    {
        UiRect box = UiKit.Element(ui, "BackLoadingText", UiKit.Centre, new Vector2(0f, -60f), new Vector2(800f, 200f));
        LoadingSpinner.Build(box.Transform, "Spinner", UiKit.Top, new Vector2(0f, 0f), 96f);
        UiKit.Label(box.Transform, "Text", "loading...", 40f, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(800f, 60f),
            TextAlign.MiddleCenter, UiKit.Muted);
        // Hidden only after its children are built; whoever holds the returned object switches the
        // caption and spinner together.
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>A returning player's welcome and one "next" button.</summary>
    private static GameObject NextButton(Transform ui, out Button next)
    {
        // The box fills the canvas, so the welcome, button and hint are placed from the screen's
        // centre and can be hidden as one.
        UiRect box = UiKit.Fill(ui, "BackLoadingNext");
        Text welcome = UiKit.Label(box.Transform, "Welcome", "Welcome back!", 56f, UiKit.Centre, new Vector2(0f, 90f), new Vector2(1400f, 80f),
            TextAlign.MiddleCenter, Color.White, bold: true);
        // The component is given the label it sits on, so the greeting can be changed without a
        // search for it.
        welcome.GameObject.AddComponent<WelcomeName>().Text = welcome;
        next = UiKit.Button(box.Transform, "Next", "NEXT", UiKit.Centre, new Vector2(0f, -60f), new Vector2(440f, 120f), UiKit.Go);
        UiKit.Label(box.Transform, "Hint", "Click NEXT or press Enter", 28f, UiKit.Centre, new Vector2(0f, -170f), new Vector2(900f, 44f),
            TextAlign.MiddleCenter, UiKit.Muted);
        // Starts hidden; the controller holds this object as BackLoadingNext.
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// Builds the first-run window: a name field, a row of avatars, and the guest and start buttons
    /// on a card. The avatars and highlights arrays run in parallel, and a position in them is the
    /// avatar number the controller is told on a click.
    /// </summary>
    private static GameObject AvatarWindow(Transform ui, out TextField name, out Button[] avatars, out GameObject[] highlights,
        out Button start, out Button guest)
    {
        UiRect window = UiKit.Fill(ui, "Avatarwindow");
        var size = new Vector2(1180f, 660f);
        Image card = UiKit.Panel(window.Transform, "Card", UiKit.Centre, new Vector2(0f, -80f), size);
        Transform c = card.Transform;
        UiKit.Label(c, "Heading", "WELCOME, DRIVER!", 52f, UiKit.Top, new Vector2(0f, -30f), new Vector2(size.X - 80f, 70f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(c, "NameCaption", "YOUR NAME", 26f, UiKit.TopLeft, new Vector2(70f, -112f), new Vector2(500f, 36f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        // The field is 140 narrower than the card, which leaves 70 on each side and lines it up
        // with the captions at 70.
        name = UiKit.Field(c, "nameplace", NamePlaceholder, UiKit.Top, new Vector2(0f, -156f), new Vector2(size.X - 140f, 80f), NameLimit);
        UiKit.Label(c, "AvatarCaption", "PICK YOUR DRIVER", 26f, UiKit.TopLeft, new Vector2(70f, -258f), new Vector2(500f, 36f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);

        // Sized by the number of pictures, so the row and the click wiring follow when that count
        // changes. The card's width does not, and a longer row may outgrow it.
        avatars = new Button[AvatarPictures.Count];
        highlights = new GameObject[AvatarPictures.Count];
        for (int i = 0; i < AvatarPictures.Count; i++)
        {
            // Spreads the row evenly about the card's middle at steps of 230. With four pictures
            // the offsets are -345, -115, 115 and 345; with an odd number the middle one lands on
            // 0.
            var at = new Vector2((i - (AvatarPictures.Count - 1) * 0.5f) * 230f, -306f);
            Image picture = UiKit.Element(c, "Avatar " + i, UiKit.Top, at, AvatarSize).GameObject.AddComponent<Image>();
            picture.Sprite = AvatarPictures.Get(i);
            Button button = picture.GameObject.AddComponent<Button>();
            // The button shares the picture's object and uses the picture as the graphic that
            // shows its state.
            button.TargetGraphic = picture;
            avatars[i] = button;
            // The ring is 34 larger than the picture, so it stands out by 17 on each side. At 214
            // wide it still leaves 16 between rings at steps of 230.
            Image ring = UiKit.Element(picture.Transform, "Highlight", UiKit.Centre, Vector2.Zero, AvatarSize + new Vector2(34f, 34f))
                .GameObject.AddComponent<Image>();
            ring.Sprite = UiShapes.Ring(256, 0.1f);
            ring.Color = UiKit.Accent;
            // The ring is a child lying across the picture, so it must let clicks through to the
            // avatar's button.
            ring.RaycastTarget = false;
            highlights[i] = ring.GameObject;
            // Shows the first avatar as chosen before any click.
            ring.GameObject.SetActive(i == 0);
        }

        // Placed 230 either side of the middle and 400 wide, the two buttons leave a gap of 60
        // between them.
        guest = UiKit.Button(c, "Guest", "PLAY AS GUEST", UiKit.Bottom, new Vector2(-230f, 40f), new Vector2(400f, 96f),
            new Color(0.27f, 0.31f, 0.4f), Color.White);
        start = UiKit.Button(c, "Start", "START", UiKit.Bottom, new Vector2(230f, 40f), new Vector2(400f, 96f), UiKit.Go);
        UiKit.Label(window.Transform, "Hint", "Enter: start      Esc: play as guest", 26f, UiKit.Bottom, new Vector2(0f, 84f), new Vector2(900f, 40f),
            TextAlign.MiddleCenter, UiKit.Muted);
        return window.GameObject;
    }

    /// <summary>
    /// Gives both links one size and colouring; they are ordinary buttons, so they can join the
    /// focus groups.
    /// </summary>
    private static Button Link(Transform ui, string name, string label, Vector2 anchor, Vector2 position) =>
        UiKit.Button(ui, name, label, anchor, position, new Vector2(310f, 64f), UiKit.Card, UiKit.Sky);

    /// <summary>The overlay shown while the menu is on its way: a card with a spinner.</summary>
    private static GameObject PleaseWait(Transform ui)
    {
        UiRect overlay = UiKit.Fill(ui, "pleasewait");
        // The dark sheet lets a fifth of the screen show through and carries the input blocker, so
        // the controls beneath are not used while the overlay is up.
        UiKit.Backdrop(overlay.Transform, new Color(0.02f, 0.03f, 0.05f, 0.8f)).GameObject.AddComponent<InputBlocker>();
        Image card = UiKit.Panel(overlay.Transform, "Card", UiKit.Centre, Vector2.Zero, new Vector2(760f, 380f));
        UiKit.Label(card.Transform, "Title", "PLEASE WAIT", 56f, UiKit.Top, new Vector2(0f, -40f), new Vector2(700f, 70f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        LoadingSpinner spinner = LoadingSpinner.Build(card.Transform, "Spinner", UiKit.Centre, new Vector2(0f, -10f), 100f);
        // Set for this spinner alone; the one in the loading caption keeps its default.
        spinner.AlwaysTurning = true;
        UiKit.Label(card.Transform, "Text", "Getting your bus ready...", 32f, UiKit.Bottom, new Vector2(0f, 44f), new Vector2(700f, 50f),
            TextAlign.MiddleCenter, Color.White);
        // Starts hidden, and the controller holds it as pleasewait.
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
