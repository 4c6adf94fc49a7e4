/*
 * Lays out the garage page and keeps references to the widgets that others must reach. Build
 * creates the full-screen panel and lets four helpers fill it region by region, storing widgets in
 * fields as they go; it attaches no click handlers. MainMenuScene then wires the buttons and
 * passes the texts, images and panels to the UI_Manager. Positions are offsets from an anchor, so
 * a negative x moves left from a right-hand anchor and a negative y moves down from a top one.
 */
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Scenes.Play;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>
/// The garage's interface over the stage: title and bus name, coins, sound and exit at the top, the rating
/// card on the left, paint, motor preview and the colour offer on the right, quick-select buttons, links and
/// the buy and play buttons along the bottom. The top 110 reference pixels stay clear for the banner.
/// </summary>
public sealed class MenuGarageUi
{
    /// <summary>
    /// Button colours by paint index. BuildRight reads one for each entry of Colours, so there must
    /// be at least BusCatalogue.ColourCount of them; a missing one throws while the page is being
    /// built.
    /// </summary>
    public static readonly Color[] Swatches =
    {
        new(0.82f, 0.12f, 0.1f), new(0.12f, 0.3f, 0.68f), new(0.3f, 0.62f, 0.25f), new(0.95f, 0.45f, 0.1f), new(0.45f, 0.18f, 0.6f),
    };

    public const float ColumnWidth = 480f, Margin = 60f;

    public GameObject Panel = null!;
    public Text Coins = null!, BusName = null!, PriceText = null!;
    public Button Sound = null!, Exit = null!, Settings = null!;
    public Image SoundImage = null!;
    public Image Acceleration = null!, Brake = null!, Handling = null!, Speed = null!;
    public Button Previous = null!, Next = null!, Play = null!, Buy = null!;
    public GameObject ColourChooser = null!, PriceBadge = null!, ColourOffer = null!;
    public Button[] Colours = new Button[BusCatalogue.ColourCount];
    /// <summary>
    /// The two lists are indexed differently: ring c belongs to colour c, but colour 0 gets no
    /// badge, so badge 0 belongs to colour 1.
    /// </summary>
    public List<GameObject> ColourBadges = new(), ColourRings = new();
    public Button OfferWatch = null!, OfferClose = null!;
    public Text OfferStatus = null!;
    public Toggle Motor = null!;
    public Button[] QuickSelect = new Button[BusCatalogue.Count];
    public Button Rate = null!, More = null!, Privacy = null!;

    /// <summary>
    /// The order of these calls also matters for the keyboard: MenuFocus gathers the panel's
    /// widgets in the order they were built, so moving a call changes the focus order. Previous and
    /// Next come last.
    /// </summary>
    public static MenuGarageUi Build(Transform canvas)
    {
        var ui = new MenuGarageUi { Panel = UiKit.Fill(canvas, "MainMenuPanel").GameObject };
        Transform t = ui.Panel.Transform;
        ui.BuildTop(t);
        ui.BuildRatings(t);
        ui.BuildRight(t);
        ui.BuildBottom(t);
        ui.Previous = UiKit.Button(t, "G_Previous", "<", UiKit.Centre, new Vector2(-330f, 0f), new Vector2(100f, 110f), GamePlayHud.Glass, Color.White);
        ui.Next = UiKit.Button(t, "G_Next", ">", UiKit.Centre, new Vector2(330f, 0f), new Vector2(100f, 110f), GamePlayHud.Glass, Color.White);
        // The button's own label is found among its children and enlarged; the true argument
        // includes inactive children in the search.
        ui.Previous.GetComponentInChildren<Text>(true)!.FontSize = 60f;
        ui.Next.GetComponentInChildren<Text>(true)!.FontSize = 60f;
        return ui;
    }

    private void BuildTop(Transform t)
    {
        UiKit.Label(t, "Title", "GARAGE", 56f, UiKit.TopLeft, new Vector2(Margin, -120f), new Vector2(600f, 70f), TextAlign.MiddleLeft, Color.White, bold: true);
        // Empty until the menu writes the name of the bus on show.
        BusName = UiKit.Label(t, "BusName", "", 44f, UiKit.TopLeft, new Vector2(Margin, -192f), new Vector2(700f, 60f), TextAlign.MiddleLeft, UiKit.Accent, bold: true);

        Image coins = UiKit.Panel(t, "CoinBalance", UiKit.TopRight, new Vector2(-Margin, -120f), new Vector2(300f, 84f));
        Icon(coins.Transform, "CoinIcon", MenuIcons.Coin(), UiKit.Left, new Vector2(18f, 0f), 56f, UiKit.Accent);
        Coins = UiKit.Label(coins.Transform, "MM_Coins", "0", 44f, UiKit.Right, new Vector2(-24f, 0f), new Vector2(200f, 60f), TextAlign.MiddleRight, Color.White, bold: true);

        // The top row is placed by hand from the right edge. The coin panel covers 60 to 360,
        // Sound 380 to 464, Exit 484 to 614 and Settings 630 to 830, so widening one means
        // shifting those to its left.
        Sound = UiKit.Button(t, "SoundButton", "", UiKit.TopRight, new Vector2(-Margin - 320f, -120f), new Vector2(84f, 84f), UiKit.Card);
        SoundImage = Icon(Sound.Transform, "SoundImage", MenuIcons.SpeakerOn(), UiKit.Centre, Vector2.Zero, 60f, Color.White);
        Exit = UiKit.Button(t, "ExitButton", "EXIT", UiKit.TopRight, new Vector2(-Margin - 424f, -120f), new Vector2(130f, 84f), UiKit.Card, Color.White);
        Settings = UiKit.Button(t, "SettingsButton", "SETTINGS", UiKit.TopRight, new Vector2(-Margin - 570f, -120f), new Vector2(200f, 84f), UiKit.Card, Color.White);
    }

    /// <summary>
    /// The bars start at 0, and one set serves all the buses. The order of names must match the
    /// order in which the bars are assigned to the fields at the end.
    /// </summary>
    private void BuildRatings(Transform t)
    {
        Image card = UiKit.Section(t, "Ratings", "RATINGS", UiKit.TopLeft, new Vector2(Margin, -290f), new Vector2(ColumnWidth, 380f));
        string[] names = { "ACCELERATION", "BRAKE", "HANDLING", "SPEED" };
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 68 apart with the bar 34 below its label: labels at -100, -168, -236 and
            // -304, bars from -134 to -338. The last bar ends at -358, inside the 380 high card,
            // so a fifth row would not fit.
            float y = -100f - i * 68f;
            UiKit.Label(card.Transform, names[i], names[i], 24f, UiKit.TopLeft, new Vector2(36f, y), new Vector2(400f, 30f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
            bars[i] = UiKit.Bar(card.Transform, names[i] + "Bar", UiKit.TopLeft, new Vector2(36f, y - 34f), new Vector2(ColumnWidth - 72f, 20f), UiKit.Accent, 0f);
        }
        (Acceleration, Brake, Handling, Speed) = (bars[0], bars[1], bars[2], bars[3]);
    }

    /// <summary>
    /// The right column is stacked by hand: paint covers 240 to 490 below the top, the motor switch
    /// 510 to 610 and the colour offer 630 to 850, leaving gaps of 20.
    /// </summary>
    private void BuildRight(Transform t)
    {
        Image paint = UiKit.Section(t, "ColorChooserPanel", "PAINT", UiKit.TopRight, new Vector2(-Margin, -240f), new Vector2(ColumnWidth, 250f));
        ColourChooser = paint.GameObject;
        for (int c = 0; c < Colours.Length; c++)
        {
            // Swatches are 72 wide and 86 apart. The fifth runs from 380 to 452 in the 480 wide
            // section, so a sixth would overrun it.
            var at = new Vector2(36f + c * 86f, -110f);
            // Shifted by 7 and 14 larger than the swatch, the ring leaves an even margin of 7 on
            // each side; neighbouring rings just touch.
            GameObject ring = UiKit.Element(paint.Transform, "Ring " + c, UiKit.TopLeft, at + new Vector2(-7f, 7f), new Vector2(86f, 86f)).GameObject;
            Image r = ring.AddComponent<Image>();
            // Only the outline is visible; the inside stays clear.
            r.Color = Color.Clear;
            r.OutlineColor = Color.White;
            r.OutlineWidth = 4f;
            r.CornerRadius = 20f;
            // Keeps the ring from taking clicks meant for the swatch.
            r.RaycastTarget = false;
            ColourRings.Add(ring);
            Colours[c] = UiKit.Button(paint.Transform, "Colour " + c, "", UiKit.TopLeft, at, new Vector2(72f, 72f), Swatches[c]);
            // The first colour carries no video badge, which is why ColourBadges is one shorter
            // than ColourRings.
            if (c == 0) continue;
            Image badge = UiKit.Panel(Colours[c].Transform, "VideoBadge", UiKit.TopRight, new Vector2(14f, 14f), new Vector2(40f, 40f), UiKit.Ink);
            badge.CornerRadius = 12f;
            // The badge lies over a corner of the button, so it must let clicks through.
            badge.RaycastTarget = false;
            Icon(badge.Transform, "Icon", MenuIcons.Video(), UiKit.Centre, Vector2.Zero, 28f, UiKit.Accent);
            ColourBadges.Add(badge.GameObject);
        }
        UiKit.Label(paint.Transform, "Hint", "locked colours: watch a video", 22f, UiKit.TopLeft, new Vector2(36f, -196f), new Vector2(ColumnWidth - 72f, 30f), TextAlign.MiddleLeft, UiKit.Muted);

        // Takes the same corner as the paint section, and neither is hidden here, so the two
        // overlap unless one of them is switched off.
        Image price = UiKit.Section(t, "BusPricePanel", "LOCKED", UiKit.TopRight, new Vector2(-Margin, -240f), new Vector2(ColumnWidth, 180f));
        PriceBadge = price.GameObject;
        Icon(price.Transform, "Padlock", MenuIcons.Padlock(), UiKit.TopRight, new Vector2(-30f, -20f), 56f, UiKit.Muted);
        // The 52 high coin at -94 and the 64 high price text at -88 share a middle line at -120.
        Icon(price.Transform, "Coin", MenuIcons.Coin(), UiKit.TopLeft, new Vector2(36f, -94f), 52f, UiKit.Accent);
        PriceText = UiKit.Label(price.Transform, "G_CarPriceText", "", 52f, UiKit.TopLeft, new Vector2(104f, -88f), new Vector2(330f, 64f), TextAlign.MiddleLeft, Color.White, bold: true);

        Image motor = UiKit.Panel(t, "MotorPreview", UiKit.TopRight, new Vector2(-Margin, -510f), new Vector2(ColumnWidth, 100f));
        UiKit.Label(motor.Transform, "Label", "ENGINE SOUND", 30f, UiKit.Left, new Vector2(36f, 0f), new Vector2(300f, 44f), TextAlign.MiddleLeft, Color.White, bold: true);
        // Starts off, so the engine preview has to be asked for.
        Motor = UiKit.Switch(motor.Transform, "MotorSwitch", UiKit.Right, new Vector2(-30f, 0f), false);

        Image offer = UiKit.Section(t, "GetColorPanel", "UNLOCK THIS COLOUR", UiKit.TopRight, new Vector2(-Margin, -630f), new Vector2(ColumnWidth, 220f));
        ColourOffer = offer.GameObject;
        offer.OutlineColor = UiKit.Accent;
        OfferWatch = UiKit.Button(offer.Transform, "Watch", "WATCH VIDEO", UiKit.BottomLeft, new Vector2(36f, 20f), new Vector2(240f, 64f), UiKit.Go);
        OfferClose = UiKit.Button(offer.Transform, "Close", "NOT NOW", UiKit.BottomRight, new Vector2(-36f, 20f), new Vector2(150f, 64f), GamePlayPanels.Secondary, Color.White);
        // Sits between title and buttons: it ends at -128 and the buttons begin at -136, so longer
        // text has little room to grow.
        OfferStatus = UiKit.Label(offer.Transform, "Status", Frontend.UI_Manager.OfferText, 22f, UiKit.TopLeft, new Vector2(36f, -70f), new Vector2(ColumnWidth - 72f, 58f), TextAlign.UpperLeft, Color.White);
        // The one part of the page that starts hidden.
        ColourOffer.SetActive(false);
    }

    private void BuildBottom(Transform t)
    {
        const float width = 176f, gap = 12f;
        // Centres the row for any number of buses. With six, the step is 188 and start is -(5 *
        // 188) / 2 = -470, so the buttons stand at -470, -282, -94, 94, 282 and 470.
        float start = -(BusCatalogue.Count - 1) * (width + gap) * 0.5f;
        for (int i = 0; i < QuickSelect.Length; i++)
        {
            // Upper-casing is invariant, so the names look the same whatever the system language.
            QuickSelect[i] = UiKit.Button(t, "BusButton " + i, BusCatalogue.Get(i).Name.ToUpperInvariant(), UiKit.Bottom,
                new Vector2(start + i * (width + gap), 150f), new Vector2(width, 70f), UiKit.Card, Color.White);
            QuickSelect[i].GetComponentInChildren<Text>(true)!.FontSize = 21f;
        }

        // The three links run from the left margin with gaps of 16: 60 to 230, 246 to 446 and 462
        // to 632.
        Rate = UiKit.Button(t, "RateUs", "RATE US", UiKit.BottomLeft, new Vector2(Margin, 50f), new Vector2(170f, 64f), UiKit.Card, Color.White);
        More = UiKit.Button(t, "More", "MORE GAMES", UiKit.BottomLeft, new Vector2(Margin + 186f, 50f), new Vector2(200f, 64f), UiKit.Card, Color.White);
        Privacy = UiKit.Button(t, "Privacy", "PRIVACY", UiKit.BottomLeft, new Vector2(Margin + 402f, 50f), new Vector2(170f, 64f), UiKit.Card, Color.White);
        foreach (Button b in new[] { Rate, More, Privacy }) b.GetComponentInChildren<Text>(true)!.FontSize = 24f;

        Play = UiKit.Button(t, "G_Play_btn", "PLAY", UiKit.BottomRight, new Vector2(-Margin, 50f), new Vector2(300f, 110f), UiKit.Go);
        // Offset by the width of Play plus 20, so the two stand side by side.
        Buy = UiKit.Button(t, "G_UnlockBtn", "BUY", UiKit.BottomRight, new Vector2(-Margin - 320f, 50f), new Vector2(240f, 110f), UiKit.Accent);
    }

    /// <summary>
    /// Makes a square picture of the given size, tinted by colour.
    /// </summary>
    public static Image Icon(Transform parent, string name, Texture2D picture, Vector2 anchor, Vector2 position, float size, Color colour)
    {
        Image image = UiKit.Element(parent, name, anchor, position, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = picture;
        image.Color = colour;
        // Icons often lie on buttons, as the speaker does on Sound; letting clicks through keeps
        // the button under them working.
        image.RaycastTarget = false;
        return image;
    }
}
