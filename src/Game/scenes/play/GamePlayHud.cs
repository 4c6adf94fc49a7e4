/*
 * Builds the driving display in one pass and keeps a reference to each piece that other code has
 * to read, change or wire. Build only lays things out and sets what is visible at first; it
 * attaches no click or hold handlers. GamePlayBindings.Wire adds those later, and GamePlayGuidance
 * and GamePlayFeedback hang more on the same canvas and cards, so Build has to run before them.
 * Positions are offsets from the named anchor, and several depend on a neighbour's size, so moving
 * or resizing one piece often means moving the next.
 */
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The driving heads-up display of the play scene: clock, crash counter, fuel gauge, speedometer with
/// the gear, the three steering layouts, pedals, the scheme buttons and the bus buttons.
/// </summary>
public sealed class GamePlayHud
{
    /// <summary>
    /// Shared with the guidance and feedback panels, so a change here recolours those too.
    /// </summary>
    public static readonly Color Glass = new(0.07f, 0.09f, 0.13f, 0.78f);
    public static readonly Color Warning = new(0.96f, 0.26f, 0.22f);

    /// <summary>The speedometer's place from the bottom centre, clear of the bus in the chase view and of the pedals.</summary>
    public static readonly Vector2 SpeedometerAt = new(300f, 20f);

    /// <summary>
    /// The fields are null until Build fills them, so get an instance from Build and not from the
    /// constructor.
    /// </summary>
    public Canvas Canvas = null!;
    public Text TimeDisplay = null!;
    public GameObject ClockCard = null!;
    public GameObject CountDownTime = null!;
    public Text Crash = null!;
    /// <summary>
    /// Needs both an Image and a UiRect on the object: the crash cue takes the Image, and
    /// GamePlayBindings moves the UiRect in modes without a clock.
    /// </summary>
    public GameObject CrashCard = null!;
    public Slider FuelBar = null!;
    public Image SpeedRing = null!;
    public Text Speed = null!, Gear = null!;
    /// <summary>
    /// Two separate groups, so the hand controls can be switched off while the speedometer stays in
    /// view.
    /// </summary>
    public GameObject Controls = null!, Gauges = null!;
    public GameObject PedalSteering = null!, WheelSteering = null!, TiltSteering = null!;
    public HoldButton Gas = null!, BrakePedal = null!, LeftButton = null!, RightButton = null!, Horn = null!;
    public SteeringWheel Wheel = null!;
    public Button Paddle = null!, Steer = null!, Tilt = null!;
    public Button LeftIndicator = null!, RightIndicator = null!, Hazard = null!, HeadLights = null!, Doors = null!;
    public Button Forward = null!, Backward = null!, View = null!, Pause = null!;

    public static GamePlayHud Build()
    {
        // Order 1 puts this canvas beneath the boarding card (2), the crash glow (5), the key help
        // (15) and the frame rate (30).
        var hud = new GamePlayHud { Canvas = UiKit.Canvas("GamePlayCanvas", 1) };
        Transform ui = hud.Canvas.Transform;

        // Clock and crashes, top left.
        Image clock = Card(ui, "Clock", UiKit.TopLeft, new Vector2(36f, -30f), new Vector2(300f, 120f));
        hud.ClockCard = clock.GameObject;
        UiKit.Label(clock.Transform, "Caption", "TIME", 24f, UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(200f, 30f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        hud.TimeDisplay = UiKit.Label(clock.Transform, "TimeDisplay", "--:--", 64f, UiKit.BottomLeft, new Vector2(22f, 10f), new Vector2(260f, 72f), TextAlign.MiddleLeft, Color.White, bold: true);
        // A child of the canvas and not of the clock card, so hiding the card does not hide it; it
        // has its own active flag and starts off. It sits 10 px under the clock, whose foot is at
        // 30 + 120 = 150.
        Image hurry = UiKit.Panel(ui, "CountDownTime", UiKit.TopLeft, new Vector2(36f, -160f), new Vector2(300f, 54f), Warning);
        UiKit.Label(hurry.Transform, "Text", "HURRY UP!", 30f, UiKit.Centre, Vector2.Zero, new Vector2(280f, 50f), TextAlign.MiddleCenter, Color.White, bold: true);
        hud.CountDownTime = hurry.GameObject;
        hurry.GameObject.SetActive(false);

        // Stands 20 px right of the clock: 36 + 300 + 20 = 356. It must keep the clock's anchor,
        // because in modes without a clock GamePlayBindings copies the clock's position onto it,
        // which moves it from x = 356 to x = 36.
        Image crashes = Card(ui, "Crashes", UiKit.TopLeft, new Vector2(356f, -30f), new Vector2(230f, 120f));
        hud.CrashCard = crashes.GameObject;
        UiKit.Label(crashes.Transform, "Caption", "CRASHES", 24f, UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(190f, 30f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        hud.Crash = UiKit.Label(crashes.Transform, "Crash", "0/5", 60f, UiKit.BottomLeft, new Vector2(22f, 10f), new Vector2(190f, 72f), TextAlign.MiddleLeft, UiKit.Accent, bold: true);

        // Fuel, top centre.
        Image fuel = Card(ui, "Fuel", UiKit.Top, new Vector2(0f, -30f), new Vector2(460f, 96f));
        UiKit.Label(fuel.Transform, "Caption", "FUEL", 24f, UiKit.TopLeft, new Vector2(24f, -12f), new Vector2(200f, 30f), TextAlign.MiddleLeft, UiKit.Muted, bold: true);
        Image fuelFill = UiKit.Bar(fuel.Transform, "FuelBar", UiKit.Bottom, new Vector2(0f, 16f), new Vector2(412f, 30f), UiKit.Go, 0.05f);
        // Bar returns the coloured fill, so the slider goes on the fill's parent and drives the
        // fill from there. The scale runs from 0 to 100.
        Slider gauge = fuelFill.Transform.Parent!.GameObject.AddComponent<Slider>();
        gauge.Fill = fuelFill;
        gauge.MinValue = 0f;
        gauge.MaxValue = 100f;
        // The gauge is for reading only, so it is not interactable; the white disabled tint keeps
        // that state from dulling its colour.
        gauge.DisabledTint = Color.White;
        gauge.Interactable = false;
        hud.FuelBar = gauge;

        // Indicators and hazard under the fuel gauge.
        hud.LeftIndicator = UiKit.Button(ui, "LeftIndicator", "<<", UiKit.Top, new Vector2(-170f, -146f), new Vector2(130f, 76f), Glass, UiKit.Accent);
        hud.Hazard = UiKit.Button(ui, "Hazard", "HAZARD", UiKit.Top, new Vector2(0f, -146f), new Vector2(170f, 76f), Glass, UiKit.Stop);
        hud.RightIndicator = UiKit.Button(ui, "RightIndicator", ">>", UiKit.Top, new Vector2(170f, -146f), new Vector2(130f, 76f), Glass, UiKit.Accent);

        // Pause, view and the scheme buttons, top right.
        hud.Pause = UiKit.Button(ui, "Pause", "II", UiKit.TopRight, new Vector2(-36f, -30f), new Vector2(110f, 110f), Glass, Color.White);
        hud.View = UiKit.Button(ui, "View", "VIEW", UiKit.TopRight, new Vector2(-166f, -30f), new Vector2(150f, 110f), Glass, Color.White);
        UiKit.Label(ui, "SchemeCaption", "CONTROLS", 22f, UiKit.TopRight, new Vector2(-36f, -152f), new Vector2(470f, 30f), TextAlign.MiddleRight, UiKit.Muted, bold: true);
        // The three buttons select schemes 0, 1 and 2 in this order when wired. Each is 150 px
        // wide with a 10 px gap, so they step by 160 px (36, 196, 356) and together span the
        // caption's 470 px.
        hud.Paddle = UiKit.Button(ui, "Paddle_button", "PEDALS", UiKit.TopRight, new Vector2(-356f, -188f), new Vector2(150f, 66f), Color.White);
        hud.Steer = UiKit.Button(ui, "Steer_button", "WHEEL", UiKit.TopRight, new Vector2(-196f, -188f), new Vector2(150f, 66f), Color.White);
        hud.Tilt = UiKit.Button(ui, "Tilt_button", "TILT", UiKit.TopRight, new Vector2(-36f, -188f), new Vector2(150f, 66f), Color.White);

        // Everything the hands use while driving; switched off while play is interrupted.
        hud.Controls = UiKit.Fill(ui, "Controls").GameObject;
        Transform controls = hud.Controls.Transform;
        // Made as a pedal because the horn follows being held and released, while lights and doors
        // react to single clicks.
        hud.Horn = UiKit.Pedal(controls, "Horn", "HORN", UiKit.Right, new Vector2(-36f, 150f), new Vector2(150f, 110f), UiKit.Sky);
        hud.HeadLights = UiKit.Button(controls, "HeadLights", "LIGHTS", UiKit.Right, new Vector2(-36f, 20f), new Vector2(150f, 100f), Glass, UiKit.Accent);
        hud.Doors = UiKit.Button(controls, "Doors", "DOORS", UiKit.Right, new Vector2(-36f, -100f), new Vector2(150f, 100f), Glass, Color.White);

        // The row is measured from the right edge with gaps of 24 px: gas ends at 36 + 170 = 206,
        // brake runs from 230 to 400, and the gear button starts at 424.
        hud.BrakePedal = UiKit.Pedal(controls, "Brake", "BRAKE", UiKit.BottomRight, new Vector2(-230f, 40f), new Vector2(170f, 220f), UiKit.Stop);
        hud.Gas = UiKit.Pedal(controls, "Gas", "GAS", UiKit.BottomRight, new Vector2(-36f, 40f), new Vector2(170f, 280f), UiKit.Go);
        hud.Forward = UiKit.Button(controls, "Forward", "D", UiKit.BottomRight, new Vector2(-424f, 40f), new Vector2(110f, 110f), UiKit.Go, UiKit.Ink);
        // Shares the spot of the D button, so only one of the two should be active at a time; D
        // shows first. Both are wired to the same ChangeDirection call.
        hud.Backward = UiKit.Button(controls, "Backward", "R", UiKit.BottomRight, new Vector2(-424f, 40f), new Vector2(110f, 110f), UiKit.Stop, UiKit.Ink);
        hud.Backward.GameObject.SetActive(false);

        // The pedal, wheel and tilt layouts take up the same bottom left corner, and Build leaves
        // all three active. GamePlayBindings hands them to a ControlLayout component.
        hud.PedalSteering = UiKit.Fill(controls, "PedalSteering").GameObject;
        hud.LeftButton = UiKit.Pedal(hud.PedalSteering.Transform, "Left", "LEFT", UiKit.BottomLeft, new Vector2(36f, 40f), new Vector2(190f, 190f), UiKit.Sky);
        hud.RightButton = UiKit.Pedal(hud.PedalSteering.Transform, "Right", "RIGHT", UiKit.BottomLeft, new Vector2(246f, 40f), new Vector2(190f, 190f), UiKit.Sky);

        hud.WheelSteering = UiKit.Fill(controls, "WheelSteering").GameObject;
        hud.Wheel = UiKit.Wheel(hud.WheelSteering.Transform, "SteeringWheel", UiKit.BottomLeft, new Vector2(40f, 30f), 400f);

        hud.TiltSteering = UiKit.Fill(controls, "TiltSteering").GameObject;
        // Only a hint: this layout has nothing to press.
        Image tilt = Card(hud.TiltSteering.Transform, "TiltHint", UiKit.BottomLeft, new Vector2(36f, 40f), new Vector2(400f, 120f));
        UiKit.Label(tilt.Transform, "Text", "TILT TO STEER", 36f, UiKit.Top, new Vector2(0f, -18f), new Vector2(380f, 44f), TextAlign.MiddleCenter, UiKit.Go, bold: true);
        UiKit.Label(tilt.Transform, "Keys", "or the arrow keys", 24f, UiKit.Bottom, new Vector2(0f, 16f), new Vector2(380f, 34f), TextAlign.MiddleCenter, UiKit.Muted);

        // Speedometer, bottom centre but off to the right: in the chase view the back of the bus sits
        // in the middle of the screen's lower half and must stay in sight.
        hud.Gauges = UiKit.Fill(ui, "Gauges").GameObject;
        Image dial = Card(hud.Gauges.Transform, "Speedometer", UiKit.Bottom, SpeedometerAt, new Vector2(220f, 220f));
        // Half of the 220 px side, which turns the square card into a circle. The 200 px ring
        // inside it leaves a rim of 10 px.
        dial.CornerRadius = 110f;
        hud.SpeedRing = UiKit.RadialGauge(dial.Transform, "SpeedRing", UiKit.Centre, Vector2.Zero, 200f, UiKit.Accent, 0f);
        hud.Speed = UiKit.Label(dial.Transform, "Speed", "0", 66f, UiKit.Centre, new Vector2(0f, 14f), new Vector2(170f, 76f), TextAlign.MiddleCenter, Color.White, bold: true);
        UiKit.Label(dial.Transform, "Unit", "km/h", 22f, UiKit.Centre, new Vector2(0f, -32f), new Vector2(170f, 28f), TextAlign.MiddleCenter, UiKit.Muted);
        hud.Gear = UiKit.Label(dial.Transform, "Gear", "GEAR 1", 22f, UiKit.Centre, new Vector2(0f, -62f), new Vector2(170f, 28f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        return hud;
    }

    /// <summary>
    /// A glass panel that lets touches and clicks through, for pieces that only show something.
    /// Buttons are made through UiKit instead, since they have to receive the pointer.
    /// </summary>
    internal static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image card = UiKit.Panel(parent, name, anchor, position, size, Glass);
        card.RaycastTarget = false;
        return card;
    }
}
