/*
 * Builds a single screen of interface widgets in three cards, plus a dialog on a second canvas,
 * and keeps text readouts showing what the widgets are doing. The static builder creates the
 * widgets, hands the readouts and the polled controls to a WidgetShowcase component on the main
 * canvas, and then connects the events. Clicks, sliders and the name field push their changes
 * through that component's handlers, while pedals, wheel and tilt are polled in its Update. The
 * component holds only references and the last shown values, so the builder must fill its fields
 * before a handler or Update can show anything.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>Every interface widget on one screen, wired to readouts, for trying them by hand.</summary>
public static class WidgetShowcaseScene
{
    /// <summary>
    /// Runs once to lay out the screen. The component is added before the widgets so that each
    /// readout can be stored in it as soon as it is created, and event wiring waits until both ends
    /// exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        Canvas canvas = UiKit.Canvas("ShowcaseCanvas");
        Transform root = canvas.Transform;
        UiKit.Backdrop(root, UiKit.Night);
        WidgetShowcase show = canvas.GameObject.AddComponent<WidgetShowcase>();

        UiKit.Label(root, "Title", "Widgets", 64f, UiKit.TopLeft, new Vector2(72f, -40f), new Vector2(800f, 80f), bold: true);
        UiKit.Label(root, "Subtitle",
            "Rich text: <color=#FACC15>amber</color>, <color=#38BDF8>sky</color>, <color=#34D399>green</color> and <b>bold</b> runs",
            30f, UiKit.TopLeft, new Vector2(74f, -122f), new Vector2(1200f, 44f), color: UiKit.Muted);

        // All three cards share this size and top offset and differ only in anchor: left, centre
        // and right. Inside a card, offsets from a top anchor are negative to go down, and offsets
        // from a bottom anchor are positive to go up.
        Vector2 cardSize = new(560f, 780f);
        float cardY = -190f;

        // Buttons
        Transform buttons = UiKit.Section(root, "Buttons", "Buttons", UiKit.TopLeft, new Vector2(72f, cardY), cardSize).Transform;
        Button click = UiKit.Button(buttons, "Click", "Click me", UiKit.TopLeft, new Vector2(36f, -100f), new Vector2(240f, 80f));
        show.Clicks = UiKit.Label(buttons, "Clicks", "Clicked 0 times", 30f, UiKit.TopLeft, new Vector2(300f, -100f), new Vector2(240f, 80f));
        click.OnClick.Add(show.CountClick);
        Button disabled = UiKit.Button(buttons, "Disabled", "Disabled", UiKit.TopLeft, new Vector2(36f, -204f), new Vector2(240f, 80f),
            UiKit.Sky);
        disabled.Interactable = false;
        UiKit.Label(buttons, "DisabledNote", "Not interactable", 26f, UiKit.TopLeft, new Vector2(300f, -204f), new Vector2(240f, 80f),
            color: UiKit.Muted);
        show.PressState = UiKit.Label(buttons, "PressState", "Press: up", 26f, UiKit.TopLeft, new Vector2(36f, -300f),
            new Vector2(488f, 40f), color: UiKit.Muted);
        // The lambdas read PressState when the event fires, not when they are added, so the field
        // must stay assigned. Press and release are shown apart from the click count, which has
        // its own event.
        click.OnPress.Add(() => show.PressState!.Value = "Press: <color=#FACC15>down</color>");
        click.OnRelease.Add(() => show.PressState!.Value = "Press: up");

        // The pedals get no event handlers, because Update polls IsHeld through the two references
        // stored below. Across the 560-wide card, the brake spans 36 to 186, the gas 210 to 360
        // and their readout 380 to 540, so a wider pedal needs the others moved.
        HoldButton brake = UiKit.Pedal(buttons, "Brake", "BRAKE", UiKit.BottomLeft, new Vector2(36f, 110f), new Vector2(150f, 250f), UiKit.Stop);
        HoldButton gas = UiKit.Pedal(buttons, "Accelerate", "GAS", UiKit.BottomLeft, new Vector2(210f, 110f), new Vector2(150f, 300f), UiKit.Go);
        show.Brake = brake;
        show.Gas = gas;
        show.Pedals = UiKit.Label(buttons, "Pedals", "", 28f, UiKit.BottomLeft, new Vector2(380f, 110f), new Vector2(160f, 300f),
            TextAlign.MiddleLeft);
        UiKit.Label(buttons, "PedalNote", "Hold buttons (pedals)", 26f, UiKit.BottomLeft, new Vector2(36f, 40f), new Vector2(488f, 50f),
            color: UiKit.Muted);

        // Values
        Transform values = UiKit.Section(root, "Values", "Values", UiKit.Top, new Vector2(0f, cardY), cardSize).Transform;
        UiKit.Label(values, "SliderLabel", "Slider", 28f, UiKit.TopLeft, new Vector2(36f, -100f), new Vector2(300f, 40f), color: UiKit.Muted);
        Slider slider = UiKit.Slider(values, "Slider", UiKit.TopLeft, new Vector2(50f, -164f), 380f, 0f, 1f, 0.65f);
        show.SliderValue = UiKit.Label(values, "SliderValue", "", 30f, UiKit.TopRight, new Vector2(-36f, -150f), new Vector2(100f, 48f),
            TextAlign.MiddleRight);
        UiKit.Label(values, "StepsLabel", "Whole numbers 0..10", 28f, UiKit.TopLeft, new Vector2(36f, -230f), new Vector2(400f, 40f),
            color: UiKit.Muted);
        Slider steps = UiKit.Slider(values, "Steps", UiKit.TopLeft, new Vector2(50f, -294f), 380f, 0f, 10f, 4f, wholeNumbers: true);
        show.StepsValue = UiKit.Label(values, "StepsValue", "", 30f, UiKit.TopRight, new Vector2(-36f, -280f), new Vector2(100f, 48f),
            TextAlign.MiddleRight);

        UiKit.Label(values, "ToggleLabel", "Head lights", 30f, UiKit.TopLeft, new Vector2(36f, -380f), new Vector2(300f, 52f));
        Toggle toggle = UiKit.Switch(values, "Toggle", UiKit.TopRight, new Vector2(-36f, -380f), true);
        show.Toggle = toggle;

        UiKit.Label(values, "FieldLabel", "Driver name (up to 12)", 28f, UiKit.TopLeft, new Vector2(36f, -470f), new Vector2(488f, 40f),
            color: UiKit.Muted);
        TextField field = UiKit.Field(values, "Name", "Type a name…", UiKit.TopLeft, new Vector2(36f, -520f), new Vector2(488f, 72f), 12);
        show.Greeting = UiKit.Label(values, "Greeting", "", 28f, UiKit.TopLeft, new Vector2(36f, -606f), new Vector2(488f, 44f));
        field.OnValueChanged.Add(show.NameChanged);

        // Created here with its card, but its click handler is added at the end of the method,
        // once the panel it opens exists.
        Button open = UiKit.Button(values, "OpenPanel", "Open panel", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(488f, 80f),
            UiKit.Sky);

        // Gauges and the wheel
        Transform gauges = UiKit.Section(root, "Gauges", "Fills and wheel", UiKit.TopRight, new Vector2(-72f, cardY), cardSize).Transform;
        UiKit.Label(gauges, "BarLabel", "Fuel", 28f, UiKit.TopLeft, new Vector2(36f, -96f), new Vector2(200f, 40f), color: UiKit.Muted);
        show.Bar = UiKit.Bar(gauges, "Bar", UiKit.TopLeft, new Vector2(36f, -144f), new Vector2(488f, 36f), UiKit.Accent, 0.65f);
        show.Gauge = UiKit.RadialGauge(gauges, "Gauge", UiKit.TopLeft, new Vector2(36f, -210f), 170f, UiKit.Sky, 0.65f);
        // Uses the gauge's own anchor, offset and 170 size, so the centred percentage sits in the
        // middle of the dial. Move or resize the two together.
        show.GaugeText = UiKit.Label(gauges, "GaugeText", "", 34f, UiKit.TopLeft, new Vector2(36f, -210f), new Vector2(170f, 170f),
            TextAlign.MiddleCenter, bold: true);
        show.Tilt = UiKit.Label(gauges, "Tilt", "", 28f, UiKit.TopLeft, new Vector2(240f, -230f), new Vector2(290f, 130f),
            TextAlign.MiddleLeft);

        show.Wheel = UiKit.Wheel(gauges, "SteeringWheel", UiKit.Bottom, new Vector2(0f, 90f), 330f);
        show.WheelText = UiKit.Label(gauges, "WheelText", "", 28f, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(488f, 50f),
            TextAlign.MiddleCenter);

        slider.OnValueChanged.Add(show.SliderChanged);
        steps.OnValueChanged.Add(show.StepsChanged);
        // The sliders got their starting values before the handlers were attached, so the handlers
        // are called once by hand. Without this the value labels and the gauge text would stay
        // empty until a slider is first moved.
        show.SliderChanged(slider.Value);
        show.StepsChanged(steps.Value);

        UiKit.Label(root, "Help", "Drag the wheel round its centre · Q / E tilt · click the field and type", 26f,
            UiKit.Bottom, new Vector2(0f, 28f), new Vector2(1600f, 40f), TextAlign.MiddleCenter, UiKit.Muted);

        // A dialog over everything, with a blocker that keeps the widgets beneath out of reach.
        Canvas dialogCanvas = UiKit.Canvas("DialogCanvas", sortOrder: 10);
        Panel panel = dialogCanvas.GameObject.AddComponent<Panel>();
        UiRect shade = UiKit.Fill(dialogCanvas.Transform, "Blocker");
        shade.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        shade.GameObject.AddComponent<InputBlocker>();
        // The shadow is 20 larger than the dialog each way and sits 14 lower, so it shows 10 at
        // each side and 24 below, and nothing at the top.
        Image shadow = UiKit.Panel(dialogCanvas.Transform, "Shadow", UiKit.Centre, new Vector2(0f, -14f), new Vector2(780f, 400f),
            new Color(0f, 0f, 0f, 0.45f));
        shadow.OutlineWidth = 0f;
        shadow.RaycastTarget = false;
        Transform dialog = UiKit.Panel(dialogCanvas.Transform, "Dialog", UiKit.Centre, Vector2.Zero, new Vector2(760f, 380f),
            UiKit.Card.WithAlpha(1f)).Transform;
        UiKit.Label(dialog, "Title", "A panel", 44f, UiKit.Top, new Vector2(0f, -40f), new Vector2(680f, 60f), TextAlign.MiddleCenter,
            UiKit.Accent, bold: true);
        UiKit.Label(dialog, "Body", "Its input blocker swallows every pointer\nthat would reach the widgets behind it.", 30f,
            UiKit.Top, new Vector2(0f, -118f), new Vector2(680f, 100f), TextAlign.MiddleCenter);
        Button close = UiKit.Button(dialog, "Close", "Close", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(260f, 80f));
        close.OnClick.Add(panel.Hide);
        open.OnClick.Add(panel.Show);
        // Comes last, after the contents are built and both buttons are wired, so the screen
        // starts with the dialog closed.
        panel.Hide();
    }
}

/// <summary>Keeps the showcase's readouts in step with its widgets.</summary>
public sealed class WidgetShowcase : Behaviour
{
    /// <summary>
    /// Every reference is nullable and checked before use, so a readout left unassigned is skipped
    /// and the rest still work.
    /// </summary>
    public Text? Clicks, PressState, Pedals, SliderValue, StepsValue, Greeting, GaugeText, Tilt, WheelText;
    public HoldButton? Brake, Gas;
    public Toggle? Toggle;
    public Image? Bar, Gauge;
    public SteeringWheel? Wheel;

    private int _clicks;
    /// <summary>
    /// _first makes the opening Update write every polled readout. Released pedals already equal
    /// the false defaults, so comparison alone would leave the pedal text empty.
    /// </summary>
    private bool _brake, _gas, _first = true;
    /// <summary>
    /// Last shown values in display units: whole degrees for the wheel, hundredths for the tilt.
    /// They start at a number no ordinary reading rounds to.
    /// </summary>
    private int _wheelShown = int.MinValue, _tiltShown = int.MinValue;
    private bool _heldShown;

    public void CountClick()
    {
        _clicks++;
        if (Clicks != null) Clicks.Value = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks} times";
    }

    /// <summary>
    /// One value drives four readouts. It is expected in 0 to 1, the slider's range, so 0.65 gives
    /// the text "0.65", a bar and gauge 65 percent full, and "65%".
    /// </summary>
    public void SliderChanged(float value)
    {
        if (SliderValue != null) SliderValue.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
        if (Bar != null) Bar.FillAmount = value;
        if (Gauge != null) Gauge.FillAmount = value;
        if (GaugeText != null) GaugeText.Value = $"{Mathx.RoundToInt(value * 100f)}%";
    }

    public void StepsChanged(float value)
    {
        if (StepsValue != null) StepsValue.Value = value.ToString("0", CultureInfo.InvariantCulture);
    }

    public void NameChanged(string name)
    {
        // An empty name clears the line, so deleting the text does not leave a greeting with
        // nobody in it.
        if (Greeting != null) Greeting.Value = name.Length == 0 ? "" : $"Hello, <color=#FACC15>{name}</color>!";
    }

    /// <summary>
    /// Compares each polled input with what was last shown and rebuilds a text only when it would
    /// read differently, so idle frames create no new strings for the labels.
    /// </summary>
    public override void Update()
    {
        bool brake = Brake?.IsHeld ?? false, gas = Gas?.IsHeld ?? false;
        if (_first || brake != _brake || gas != _gas)
        {
            _brake = brake;
            _gas = gas;
            if (Pedals != null)
                Pedals.Value = (brake ? "<color=#F04D4D>Brake</color>" : "Brake: off") + "\n" + (gas ? "<color=#34C773>Gas</color>" : "Gas: off");
        }
        int wheel = Mathx.RoundToInt(SteeringWheel.Angle);
        // Held is compared as well as the angle, because grabbing the wheel without turning it
        // must still add the "held" mark.
        if (_first || wheel != _wheelShown || SteeringWheel.IsHeld != _heldShown)
        {
            _wheelShown = wheel;
            _heldShown = SteeringWheel.IsHeld;
            if (WheelText != null) WheelText.Value = $"Wheel {wheel}°" + (SteeringWheel.IsHeld ? "  <color=#FACC15>held</color>" : "");
        }
        // Rounded to hundredths to match the two decimals shown: a move from 0.251 to 0.253 stays
        // at 25 and leaves the text alone, while 0.26 becomes 26 and rewrites it as +0.26.
        int tilt = Mathx.RoundToInt(Input.Acceleration.X * 100f);
        if (_first || tilt != _tiltShown)
        {
            _tiltShown = tilt;
            if (Tilt != null) Tilt.Value = $"Tilt X {Input.Acceleration.X:+0.00;-0.00;0.00}\n<color=#9EA7B8>Q / E or stick</color>";
        }
        // Cleared only after all three checks, since each of them relies on it during the first
        // frame.
        _first = false;
    }
}
