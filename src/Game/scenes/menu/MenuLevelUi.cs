/*
 * Builds the three menu pages between the garage and a level: mode cards, level grid with
 * briefing, and weather cards. Build creates one instance and runs a private builder per page,
 * which leaves its panel and controls in the public fields. No click handlers are attached and no
 * panel is switched on here, so the code holding the instance must do both. Screen makes each page
 * inactive. The level and weather pages then get a slide from AddOpening that plays when they are
 * enabled, while the mode page has one animation state per card.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Frontend;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>
/// The way from the garage to a level: the mode cards with their animations, the level list of 15 buttons
/// with locks beside the mission briefing, and the free-drive weather cards.
/// </summary>
public sealed class MenuLevelUi
{
    /// <summary>
    /// Names both the state added in AddOpening and the one PlayOnEnable asks for, so the two stay
    /// equal.
    /// </summary>
    public const string OpenState = "Open";
    /// <summary>
    /// Each length is also the time of the event that ends its animation, so changing one moves the
    /// last keyframe and that event together.
    /// </summary>
    public const float ModeAnimationSeconds = 0.35f, OpenSeconds = 0.25f;

    /// <summary>Mode buttons in screen order, with the index their button passes and the animation state it plays.</summary>
    public static readonly (int Index, string State, string Title, string Text)[] Modes =
    {
        (1, UI_Manager.PickDropState, "PASSENGERS", "Drive from station to station, open the doors and carry the passengers in time."),
        (2, UI_Manager.ParkingState, "PARKING", "Bring the bus into the marked bay of the parking lot without a scratch."),
        (4, UI_Manager.LongRouteState, "CHECK-POINTS", "Race the clock along a route: every check-point adds seconds."),
        (3, UI_Manager.FreeModeState, "FREE DRIVE", "No clock, no passengers: the city is yours, in the weather you choose."),
    };

    /// <summary>
    /// The component fields are null until Build has run, so take instances from Build and not from
    /// the constructor.
    /// </summary>
    public GameObject ModePanel = null!;
    public Animator ModeAnimator = null!;
    public AnimationCompleted ModeEvents = null!;
    /// <summary>
    /// Follows the order of Modes, not its Index: slot 2 is CHECK-POINTS with Index 4, and slot 3
    /// is FREE DRIVE with Index 3. BuildModes writes one slot per entry of Modes, so a fifth mode
    /// needs a larger array here and a fifth picture there.
    /// </summary>
    public Button[] ModeButtons = new Button[4];
    public Button ModeBack = null!;
    public Button Endless = null!;

    public GameObject LevelPanel = null!;
    public Image ModePicture = null!;
    public Text ModeTitle = null!;
    /// <summary>
    /// Levels, Locks and Rings share one zero-based index: slot 0 belongs to the button reading 1.
    /// </summary>
    public Button[] Levels = new Button[UI_Manager.LevelCount];
    public GameObject[] Locks = new GameObject[UI_Manager.LevelCount];
    public GameObject[] Rings = new GameObject[UI_Manager.LevelCount];
    public GameObject Briefing = null!;
    public Text Heading = null!, LevelInfo = null!, BriefingText = null!;
    public Button Start = null!, LevelBack = null!;

    public GameObject WeatherPanel = null!;
    /// <summary>
    /// In the order of the looks table in BuildWeathers: day, night, snow. The length must match
    /// that table.
    /// </summary>
    public Button[] Weathers = new Button[3];
    public Button WeatherBack = null!;

    /// <summary>
    /// Each call makes a fresh set of three panels under the canvas; nothing is reused from an
    /// earlier call.
    /// </summary>
    public static MenuLevelUi Build(Transform canvas)
    {
        var ui = new MenuLevelUi();
        ui.BuildModes(canvas);
        ui.BuildLevels(canvas);
        ui.BuildWeathers(canvas);
        return ui;
    }

    private void BuildModes(Transform canvas)
    {
        Transform t = Screen(canvas, "ModeSelectionPanel", "CHOOSE A MODE", out ModePanel);
        ModeAnimator = ModePanel.AddComponent<Animator>();
        // Runs on unscaled time, so the card still animates, and its end event still comes, when
        // the time scale is zero.
        ModeAnimator.UseUnscaledTime = true;
        ModeEvents = ModePanel.AddComponent<AnimationCompleted>();
        // Free drive's sign is the steering wheel, in its own colours.
        Texture2D[] pictures = { MenuIcons.Passenger(), MenuIcons.Parking(), MenuIcons.Flag(), UiShapes.SteeringWheel() };
        for (int i = 0; i < Modes.Length; i++)
        {
            (int _, string state, string title, string text) = Modes[i];
            // Centres the row of four: x is -630, -210, 210 and 630, and cards 380 wide leave gaps
            // of 40.
            Button card = UiKit.Button(t, "Mode " + title, "", UiKit.Centre, new Vector2((i - 1.5f) * 420f, -20f), new Vector2(380f, 520f), UiKit.Card);
            Image face = card.GetComponent<Image>()!;
            face.OutlineColor = UiKit.CardEdge;
            face.OutlineWidth = 2f;
            Image badge = UiKit.Panel(card.Transform, "Badge", UiKit.Top, new Vector2(0f, -50f), new Vector2(170f, 170f), UiKit.Accent);
            badge.CornerRadius = 85f;
            // The badge lies on top of the card, so it must not catch the pointer, or presses on
            // it would miss the button.
            badge.RaycastTarget = false;
            MenuGarageUi.Icon(badge.Transform, "Picture", pictures[i], UiKit.Centre, Vector2.Zero, i == 3 ? 140f : 120f, i == 3 ? Color.White : UiKit.Ink);
            UiKit.Label(card.Transform, "Title", title, 38f, UiKit.Top, new Vector2(0f, -250f), new Vector2(340f, 50f), TextAlign.MiddleCenter, Color.White, bold: true);
            UiKit.Label(card.Transform, "Text", text, 26f, UiKit.Top, new Vector2(0f, -310f), new Vector2(320f, 150f), TextAlign.UpperCenter, UiKit.Muted);
            // The test for 3 relies on free drive being last in Modes, as do the two on the
            // picture above. The 15 is plain text and does not follow UI_Manager.LevelCount.
            UiKit.Label(card.Transform, "Go", i == 3 ? "CHOOSE WEATHER" : "15 LEVELS", 24f, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(340f, 34f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
            ModeButtons[i] = card;

            // The chosen card swells and settles; the end of the swell opens the next panel.
            var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(ModeAnimationSeconds * 0.45f, 1.08f), new Keyframe(ModeAnimationSeconds, 1f));
            // One animator holds a state for each card, under the name from Modes, and only that
            // card's x and y scale change. The scale peaks at 1.08 after 0.1575 s (0.35 × 0.45)
            // and is back at 1 when CallMethod fires at 0.35 s. The click sound fires at time 0.
            ModeAnimator.AddState(new AnimatorState(state, ModeAnimationSeconds)
                .AnimateLocalScale(card.Transform, swell, swell, null)
                .AddEvent(0f, ModeEvents.PlayBlockClickSound)
                .AddEvent(ModeAnimationSeconds, ModeEvents.CallMethod));
        }
        ModeBack = BackButton(t);
        Endless = UiKit.Button(t, "Endless", "ENDLESS RUN", UiKit.BottomRight, new Vector2(-MenuGarageUi.Margin, 50f), new Vector2(360f, 90f), UiKit.Go);
    }

    private void BuildLevels(Transform canvas)
    {
        // The empty title makes Screen skip its own label; ModeTitle below takes that role and
        // starts blank, because this page serves more than one mode.
        Transform t = Screen(canvas, "LevelSelectionPanel", "", out LevelPanel);
        AddOpening(LevelPanel, t);
        Image badge = UiKit.Panel(t, "ModeBadge", UiKit.TopLeft, new Vector2(MenuGarageUi.Margin, -120f), new Vector2(100f, 100f), UiKit.Accent);
        badge.CornerRadius = 50f;
        ModePicture = MenuGarageUi.Icon(badge.Transform, "LevelS_mode", MenuIcons.Passenger(), UiKit.Centre, Vector2.Zero, 72f, UiKit.Ink);
        ModeTitle = UiKit.Label(t, "ModeTitle", "", 56f, UiKit.TopLeft, new Vector2(MenuGarageUi.Margin + 124f, -118f), new Vector2(900f, 64f), TextAlign.MiddleLeft, Color.White, bold: true);
        UiKit.Label(t, "ModeHint", "pick a level, read the briefing, then start", 28f, UiKit.TopLeft, new Vector2(MenuGarageUi.Margin + 124f, -180f), new Vector2(900f, 40f), TextAlign.MiddleLeft, UiKit.Muted);

        const float size = 150f, gap = 30f;
        for (int i = 0; i < Levels.Length; i++)
        {
            // Fills rows of five from the left. For i = 7, row is 1 and column is 2, so the button
            // sits 360 right of the first and 180 below it.
            int row = i / 5, column = i % 5;
            var at = new Vector2(MenuGarageUi.Margin + 20f + column * (size + gap), -290f - row * (size + gap));
            // The ring is 16 larger than the button and shifted by 8 up and left, which leaves an
            // even margin of 8 on every side.
            GameObject ring = UiKit.Element(t, "Selected " + (i + 1), UiKit.TopLeft, at + new Vector2(-8f, 8f), new Vector2(size + 16f, size + 16f)).GameObject;
            Image r = ring.AddComponent<Image>();
            // A clear fill leaves only the white outline visible around the button.
            r.Color = Color.Clear;
            r.OutlineColor = Color.White;
            r.OutlineWidth = 5f;
            r.CornerRadius = 28f;
            r.RaycastTarget = false;
            Rings[i] = ring;
            Levels[i] = UiKit.Button(t, "Level " + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.TopLeft, at, new Vector2(size, size), UiKit.Accent);
            // Screen has already made the panel inactive, so this search has to reach inactive
            // objects; a null result would throw here.
            Levels[i].GetComponentInChildren<Text>(true)!.FontSize = 60f;
            // The lock is a child filling the button, so while active it covers the number. This
            // loop switches off neither locks nor rings; their state per level has to be set
            // afterwards.
            Image lockImage = UiKit.Fill(Levels[i].Transform, "Lock").GameObject.AddComponent<Image>();
            lockImage.Color = new Color(0.13f, 0.15f, 0.2f);
            lockImage.CornerRadius = UiKit.Radius;
            MenuGarageUi.Icon(lockImage.Transform, "Padlock", MenuIcons.Padlock(), UiKit.Centre, Vector2.Zero, 64f, UiKit.Muted);
            Locks[i] = lockImage.GameObject;
        }

        Image card = UiKit.Panel(t, "Briefing", UiKit.TopRight, new Vector2(-MenuGarageUi.Margin, -282f), new Vector2(820f, 526f));
        Briefing = card.GameObject;
        Heading = UiKit.Label(card.Transform, "mission_number", "", 48f, UiKit.TopLeft, new Vector2(40f, -32f), new Vector2(740f, 60f), TextAlign.MiddleLeft, UiKit.Accent, bold: true);
        // The tag comes from AnimatedText_campaign's own constant, so keep it on this label if the
        // briefing is rearranged.
        Heading.GameObject.Tag = AnimatedText_campaign.HeadingTag;
        LevelInfo = UiKit.Label(card.Transform, "LevelInfo", "", 28f, UiKit.TopLeft, new Vector2(40f, -96f), new Vector2(740f, 40f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        BriefingText = UiKit.Label(card.Transform, "TextArea", "", 36f, UiKit.TopLeft, new Vector2(40f, -156f), new Vector2(740f, 220f), TextAlign.UpperLeft, Color.White);
        // Start is a child of the briefing card, so hiding Briefing hides it too. LevelBack hangs
        // on the page and stays.
        Start = UiKit.Button(card.Transform, "Start", "START", UiKit.BottomRight, new Vector2(-40f, 36f), new Vector2(320f, 100f), UiKit.Go);
        LevelBack = BackButton(t);
    }

    private void BuildWeathers(Transform canvas)
    {
        Transform t = Screen(canvas, "WeatherSelectionPanel", "FREE DRIVE: CHOOSE THE WEATHER", out WeatherPanel);
        AddOpening(WeatherPanel, t);
        (string name, string text, Color sky, Color ground)[] looks =
        {
            ("DAY", "Sunshine and long views", new Color(0.33f, 0.6f, 0.92f), new Color(0.38f, 0.6f, 0.3f)),
            ("NIGHT", "Street lamps and headlights", new Color(0.05f, 0.07f, 0.2f), new Color(0.12f, 0.14f, 0.2f)),
            ("SNOW", "White streets, grey skies", new Color(0.72f, 0.77f, 0.84f), new Color(0.94f, 0.95f, 0.97f)),
        };
        for (int i = 0; i < looks.Length; i++)
        {
            // The middle card is at x = 0 and its neighbours at -500 and 500; a width of 440
            // leaves gaps of 60.
            Button card = UiKit.Button(t, "Weather " + i, "", UiKit.Centre, new Vector2((i - 1) * 500f, -20f), new Vector2(440f, 420f), UiKit.Card);
            Image sky = UiKit.Panel(card.Transform, "Sky", UiKit.Top, new Vector2(0f, -30f), new Vector2(380f, 200f), looks[i].sky);
            sky.RaycastTarget = false;
            // The ground is a child of the sky, anchored to its bottom edge, and covers the lowest
            // 60 of its 200 units.
            Image ground = UiKit.Element(sky.Transform, "Ground", UiKit.Bottom, Vector2.Zero, new Vector2(380f, 60f)).GameObject.AddComponent<Image>();
            ground.Color = looks[i].ground;
            ground.CornerRadius = 18f;
            ground.RaycastTarget = false;
            UiKit.Label(card.Transform, "Title", looks[i].name, 44f, UiKit.Top, new Vector2(0f, -260f), new Vector2(380f, 56f), TextAlign.MiddleCenter, Color.White, bold: true);
            UiKit.Label(card.Transform, "Text", looks[i].text, 26f, UiKit.Top, new Vector2(0f, -326f), new Vector2(380f, 40f), TextAlign.MiddleCenter, UiKit.Muted);
            Weathers[i] = card;
        }
        WeatherBack = BackButton(t);
    }

    /// <summary>A full-screen menu page with a shaded backdrop and its title; switched off.</summary>
    public static Transform Screen(Transform canvas, string name, string title, out GameObject panel)
    {
        panel = UiKit.Fill(canvas, name).GameObject;
        // The backdrop belongs to the panel and not to the page, so it stays still while
        // AddOpening slides the page.
        UiKit.Backdrop(panel.Transform, new Color(0.055f, 0.066f, 0.094f, 0.93f)).GameObject.AddComponent<InputBlocker>();
        Transform page = UiKit.Fill(panel.Transform, "Page").Transform;
        if (title.Length > 0)
            UiKit.Label(page, "Title", title, 56f, UiKit.Top, new Vector2(0f, -130f), new Vector2(1600f, 70f), TextAlign.MiddleCenter, Color.White, bold: true);
        // Switched off before callers add their content, so PlayOnEnable joins an inactive panel
        // and the slide waits until the panel is shown.
        panel.SetActive(false);
        return page;
    }

    /// <summary>The page slides up as it opens; its end lifts the input blocker.</summary>
    private static void AddOpening(GameObject panel, Transform page)
    {
        // The page must carry a UiRect: a missing one would not fail here but when the curve first
        // writes the position.
        UiRect rect = page.GameObject.GetComponent<UiRect>()!;
        Animator animator = panel.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        AnimationCompleted events = panel.AddComponent<AnimationCompleted>();
        // Starts 40 units below the resting place and reaches it at 0.25 s. The curve's setter
        // also writes x as 0, so a sideways offset on the page would be lost.
        var rise = new AnimationCurve(new Keyframe(0f, -40f), new Keyframe(OpenSeconds, 0f));
        animator.AddState(new AnimatorState(OpenState, OpenSeconds)
            .AddCurve(rise, y => rect.AnchoredPosition = new Vector2(0f, y))
            .AddEvent(OpenSeconds, events.DisableNoTouch));
        // Both properties are set before the component is added, so it is complete by the time it
        // can be enabled.
        panel.AddComponent(new PlayOnEnable { Animator = animator, State = OpenState });
    }

    private static Button BackButton(Transform page) =>
        UiKit.Button(page, "Back", "BACK", UiKit.BottomLeft, new Vector2(MenuGarageUi.Margin, 50f), new Vector2(220f, 90f), GamePlayPanels.Secondary, Color.White);
}
