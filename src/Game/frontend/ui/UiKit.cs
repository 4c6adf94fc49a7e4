/*
 * Builds interface pieces as game objects and returns the component that the caller goes on to
 * use. Element and Fill make the bare rectangles, one of a fixed size at an anchor and one
 * stretched over its parent; the other builders add images, text and child pieces to these. For a
 * control, the pieces are made first and then handed to its component, which is returned with its
 * starting value set but without the caller's listeners. The class holds only read-only colours,
 * anchor points and a corner radius, so calls do not depend on one another.
 */
using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Frontend.Ui;

/// <summary>
/// Builds the game's interface pieces in one house style: dark rounded cards, a school-bus amber
/// accent, white text. Positions and sizes are reference pixels (1920×1080) from an anchor point of
/// the parent, which is also the element's pivot.
/// </summary>
public static class UiKit
{
    public static readonly Color Night = new(0.055f, 0.066f, 0.094f);
    /// <summary>
    /// The fourth number is the alpha: at 0.96 a little of what lies behind a card still shows
    /// through.
    /// </summary>
    public static readonly Color Card = new(0.11f, 0.13f, 0.18f, 0.96f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.07f);
    /// <summary>
    /// Darker than Card, so that slider tracks, text fields and bars look sunk into the card they
    /// lie on.
    /// </summary>
    public static readonly Color Well = new(0.06f, 0.07f, 0.10f);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.12f);
    public static readonly Color AccentDark = new(0.55f, 0.38f, 0.03f);
    public static readonly Color Sky = new(0.22f, 0.74f, 0.97f);
    public static readonly Color Go = new(0.20f, 0.78f, 0.45f);
    public static readonly Color Stop = new(0.94f, 0.30f, 0.30f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.74f);
    /// <summary>
    /// Dark text for bright grounds: the default label colour on amber buttons, and the one on
    /// pedals. A button given a dark ground needs its own labelColor.
    /// </summary>
    public static readonly Color Ink = new(0.06f, 0.07f, 0.09f);

    public const float Radius = 22f;

    /// <summary>
    /// Fractions of a rectangle with Y pointing up, so 1 is the top. Positions below a top anchor
    /// are therefore negative, as are those to the left of a right anchor.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<UiRect>().Stretch();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// One point serves as both anchors and the pivot, so position is the gap between matching
    /// points of parent and element: TopRight with (-20, -20) leaves the element's top right corner
    /// 20 in from the parent's on both sides. As the two anchors are equal, size is the real size.
    /// A caller that needs another pivot or a stretched anchor changes it on the returned
    /// rectangle.
    /// </summary>
    public static UiRect Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        UiRect rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    /// <summary>An element filling its parent, inset by a margin.</summary>
    public static UiRect Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UiRect>().Stretch(margin);
    }

    public static Image Backdrop(Transform parent, Color color)
    {
        Image image = Fill(parent, "Backdrop").GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The colour is nullable because a static readonly colour cannot be a default parameter value;
    /// null stands for Card.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Card;
        image.CornerRadius = Radius;
        image.OutlineColor = CardEdge;
        image.OutlineWidth = 2f;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, TextAlign align = TextAlign.MiddleLeft, Color? color = null, bool bold = false)
    {
        Text text = Element(parent, name, anchor, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = color ?? Color.White;
        text.Bold = bold;
        return text;
    }

    /// <summary>A card with a heading along its top.</summary>
    public static Image Section(Transform parent, string name, string heading, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image card = Panel(parent, name, anchor, position, size);
        // The heading keeps 36 clear on both sides, hence the 72 taken off the width. It covers
        // the strip from 24 to 72 below the card's top, so other content should start lower than
        // that.
        Label(card.Transform, "Heading", heading, 34f, TopLeft, new Vector2(36f, -24f), new Vector2(size.X - 72f, 48f),
            TextAlign.MiddleLeft, Accent, bold: true);
        return card;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Color? labelColor = null)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Accent;
        // Half the height is the largest radius that still gives round ends: a button 40 high gets
        // 20, while one 60 high stays at the house radius of 22.
        image.CornerRadius = MathF.Min(Radius, size.Y * 0.5f);
        Button button = image.GameObject.AddComponent<Button>();
        Text text = Fill(image.Transform, "Label").GameObject.AddComponent<Text>();
        text.Value = label;
        // Text grows with the button up to 34, a limit reached at a height of about 81; a button
        // 50 high gets 21.
        text.FontSize = MathF.Min(34f, size.Y * 0.42f);
        text.Alignment = TextAlign.MiddleCenter;
        text.Bold = true;
        text.Color = labelColor ?? Ink;
        button.TargetGraphic = image;
        return button;
    }

    public static HoldButton Pedal(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = Radius;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        image.OutlineWidth = 3f;
        // Ridges across the pedal, as on a real one.
        for (int i = 0; i < 4; i++)
        {
            // The ridges run down the lower half, at 12, 22, 32 and 42% of the height below the
            // centre. On a pedal 200 high that is 24, 44, 64 and 84, with the bottom edge at 100,
            // so a fifth ridge would fall outside.
            Image ridge = Element(image.Transform, "Ridge", Centre, new Vector2(0f, -size.Y * 0.12f - i * size.Y * 0.1f),
                new Vector2(size.X * 0.6f, size.Y * 0.035f)).GameObject.AddComponent<Image>();
            ridge.Color = new Color(0f, 0f, 0f, 0.28f);
            ridge.CornerRadius = 4f;
            // Keeps the ridges out of pointer hits, so that a press on one counts for the pedal
            // under it.
            ridge.RaycastTarget = false;
        }
        Label(image.Transform, "Label", label, 30f, Top, new Vector2(0f, -18f), new Vector2(size.X, 44f), TextAlign.MiddleCenter, Ink, bold: true);
        HoldButton hold = image.GameObject.AddComponent<HoldButton>();
        hold.TargetGraphic = image;
        return hold;
    }

    /// <summary>A horizontal slider: a dark track, an amber fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, float width,
        float min = 0f, float max = 1f, float value = 0.5f, bool wholeNumbers = false)
    {
        Image track = Element(parent, name, anchor, position, new Vector2(width, 20f)).GameObject.AddComponent<Image>();
        track.Color = Well;
        track.CornerRadius = 10f;
        Image fill = Fill(track.Transform, "Fill").GameObject.AddComponent<Image>();
        fill.Color = Accent;
        fill.CornerRadius = 10f;
        fill.FillMethod = ImageFill.Horizontal;
        fill.RaycastTarget = false;
        UiRect handleRect = Element(track.Transform, "Handle", Left, Vector2.Zero, new Vector2(44f, 44f));
        // Element made the left edge the pivot; with the centre instead, the middle of the handle
        // marks the value. At either end of the track half of the 44 wide handle hangs over, which
        // is the 22 that SettingsRows.Slider leaves room for.
        handleRect.Pivot = Centre;
        Image handle = handleRect.GameObject.AddComponent<Image>();
        handle.Color = Color.White;
        handle.CornerRadius = 22f;
        handle.OutlineColor = AccentDark;
        handle.OutlineWidth = 3f;
        handle.RaycastTarget = false;

        // The track is thin; a taller clear strip over it makes the slider easy to catch.
        Slider slider = track.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handleRect;
        // The handle is the slider's target graphic, not the track that carries the component.
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // Set last, once the fill, handle, range and whole-number rule that the value depends on
        // are in place.
        slider.SetValueWithoutNotify(value);
        UiRect gripRect = Element(track.Transform, "Grip", Centre, Vector2.Zero, new Vector2(0f, 48f));
        // With anchors at both ends of the track, the width of 0 means no wider than the track,
        // while 48 remains the real height. The strip reaches 14 above and below the 20 high
        // track, and stays a pointer target, unlike the fill and handle.
        gripRect.AnchorMin = new Vector2(0f, 0.5f);
        gripRect.AnchorMax = new Vector2(1f, 0.5f);
        gripRect.GameObject.AddComponent<Image>().Color = Color.Clear;
        return slider;
    }

    /// <summary>A pill-shaped switch: the knob sits right and the pill turns green while on.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position, bool on)
    {
        Image pill = Element(parent, name, anchor, position, new Vector2(104f, 52f)).GameObject.AddComponent<Image>();
        pill.CornerRadius = 26f;
        // Two knobs, one at each end, take turns instead of one that moves. At 40 high in a pill
        // of 52, the inset of 6 leaves an even gap all round.
        UiRect offKnob = Element(pill.Transform, "KnobOff", Left, new Vector2(6f, 0f), new Vector2(40f, 40f));
        Image off = offKnob.GameObject.AddComponent<Image>();
        off.Color = new Color(0.85f, 0.87f, 0.9f);
        off.CornerRadius = 20f;
        off.RaycastTarget = false;
        UiRect onKnob = Element(pill.Transform, "KnobOn", Right, new Vector2(-6f, 0f), new Vector2(40f, 40f));
        Image knob = onKnob.GameObject.AddComponent<Image>();
        knob.Color = Color.White;
        knob.CornerRadius = 20f;
        knob.RaycastTarget = false;
        Toggle toggle = pill.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = pill;
        toggle.Checkmark = onKnob.GameObject;
        toggle.OnColor = Go;
        toggle.OffColor = new Color(0.28f, 0.31f, 0.38f);
        // The toggle is given only the right-hand knob as its checkmark, so this listener has to
        // hide and show the left one. Removing it would leave both knobs visible while on.
        toggle.OnValueChanged.Add(v => off.Enabled = !v);
        toggle.IsOn = on;
        // Sets the left knob directly, so the first picture is right whether or not assigning IsOn
        // raised the event.
        off.Enabled = !on;
        return toggle;
    }

    public static TextField Field(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int limit)
    {
        Image box = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        box.Color = Well;
        box.CornerRadius = 14f;
        box.OutlineColor = new Color(1f, 1f, 1f, 0.15f);
        box.OutlineWidth = 2f;
        Text text = Fill(box.Transform, "Text", 0f).GameObject.AddComponent<Text>();
        UiRect textRect = text.GameObject.GetComponent<UiRect>()!;
        // On a stretched rectangle the size is added to the parent's, so the text is 44 narrower
        // than the box: 356 in a box of 400.
        textRect.Size = new Vector2(-44f, 0f);
        text.Alignment = TextAlign.MiddleLeft;
        text.FontSize = 32f;
        // A child of the text, not of the box, so its zero position is the left edge of the text
        // area.
        Image caret = Element(text.Transform, "Caret", Left, Vector2.Zero, new Vector2(3f, 40f)).GameObject.AddComponent<Image>();
        caret.Color = Accent;
        caret.RaycastTarget = false;
        TextField field = box.GameObject.AddComponent<TextField>();
        field.TextComponent = text;
        field.Caret = caret;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.PressedTint = Color.White;
        return field;
    }

    /// <summary>A bar whose fill grows from the left.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float amount)
    {
        // The well is the outer piece that has the position and size, but the fill is returned, so
        // that the caller can change FillAmount. To move or hide the whole bar, go through the
        // fill's parent.
        Image well = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        well.Color = Well;
        well.CornerRadius = size.Y * 0.5f;
        well.RaycastTarget = false;
        Image fill = Fill(well.Transform, "Fill", 4f).GameObject.AddComponent<Image>();
        fill.Color = color;
        // The fill is inset by 4, so its radius is 4 less to keep the two curves parallel: a bar
        // 24 high has radii of 12 and 8. The height must be over 8 for any fill to remain.
        fill.CornerRadius = size.Y * 0.5f - 4f;
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = amount;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A round gauge: a dim ring with a coloured ring filled clockwise from the top.</summary>
    public static Image RadialGauge(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, float amount)
    {
        UiRect rect = Element(parent, name, anchor, position, new Vector2(diameter, diameter));
        Image back = Fill(rect.Transform, "Track").GameObject.AddComponent<Image>();
        back.Sprite = UiShapes.Ring();
        back.Color = Well;
        back.RaycastTarget = false;
        Image fill = Fill(rect.Transform, "Fill").GameObject.AddComponent<Image>();
        // The same ring as the track and the same stretched rectangle, so the coloured part covers
        // the dim one exactly. As with Bar, the returned image is only the fill, and its parent
        // holds the gauge's position.
        fill.Sprite = UiShapes.Ring();
        fill.Color = color;
        fill.FillMethod = ImageFill.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = amount;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// The sprite supplies the whole look, so no colour or corner radius is set. The image remains
    /// a pointer target, and the SteeringWheel component sits on the same object.
    /// </summary>
    public static SteeringWheel Wheel(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        Image image = Element(parent, name, anchor, position, new Vector2(diameter, diameter)).GameObject.AddComponent<Image>();
        image.Sprite = UiShapes.SteeringWheel();
        return image.GameObject.AddComponent<SteeringWheel>();
    }
}
