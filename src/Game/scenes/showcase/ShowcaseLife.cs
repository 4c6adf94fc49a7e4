/*
 * Adds the live parts of the showcase street on top of scenery that is already built. Add runs
 * four independent steps: interface, shop door, pedestrian and sounds. The interface gets its own
 * canvas, while the others hang from the given parent. Nothing here runs per frame: the door is
 * driven by an Animator, the pedestrian by a WaypointWalker and the button by its click handler.
 * Door and path positions come from ShowcaseScene's road and pavement widths, so they follow if
 * the street is resized.
 */
using System.Numerics;
using CityBus.Game.Audio.Clips;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// What moves and sounds in the showcase street: a panel of every widget and the steering wheel down
/// the sides of the screen, a shop door that opens and closes, a pedestrian walking the pavement and
/// the street's sounds.
/// </summary>
public static class ShowcaseLife
{
    /// <summary>
    /// The materials are used only by the door; the pedestrian makes its own.
    /// </summary>
    public static void Add(Transform parent, StreetMaterials m)
    {
        AddInterface();
        AddDoor(parent, m);
        AddWalker(parent);
        AddSounds(parent);
    }

    private static void AddInterface()
    {
        Canvas canvas = UiKit.Canvas("ShowcaseCanvas");
        Transform ui = canvas.Transform;
        // Widgets below are children of this panel and anchored to its top left, so a more
        // negative Y puts them further down.
        Image panel = UiKit.Section(ui, "Widgets", "Widgets", UiKit.TopLeft, new Vector2(30f, -30f), new Vector2(520f, 560f));
        Transform p = panel.Transform;
        UiKit.Label(p, "Rich", "<color=#FFC61A>Lit</color>, <color=#38BDF8>fogged</color> and <b>merged</b>", 26f,
            UiKit.TopLeft, new Vector2(24f, -70f), new Vector2(470f, 40f));
        Text clicks = UiKit.Label(p, "Clicks", "Clicked 0 times", 24f, UiKit.TopLeft, new Vector2(250f, -130f), new Vector2(250f, 60f));
        Button button = UiKit.Button(p, "Button", "Press", UiKit.TopLeft, new Vector2(24f, -120f), new Vector2(200f, 70f));
        // The click handler captures this local, which therefore lives on with the button. It is
        // raised before the text is built, so the first click shows 1.
        int count = 0;
        button.OnClick.Add(() => clicks.Value = $"Clicked {++count} times");
        UiKit.Slider(p, "Slider", UiKit.TopLeft, new Vector2(40f, -240f), 300f, 0f, 1f, 0.6f);
        UiKit.Switch(p, "Toggle", UiKit.TopLeft, new Vector2(380f, -225f), true);
        UiKit.Field(p, "Name", "Driver name", UiKit.TopLeft, new Vector2(24f, -290f), new Vector2(470f, 70f), 12);
        UiKit.Bar(p, "Fuel", UiKit.TopLeft, new Vector2(24f, -400f), new Vector2(300f, 26f), UiKit.Accent, 0.7f);
        UiKit.RadialGauge(p, "Gauge", UiKit.TopLeft, new Vector2(360f, -380f), 120f, UiKit.Sky, 0.65f);
        UiKit.Pedal(p, "Hold", "HOLD", UiKit.TopLeft, new Vector2(24f, -450f), new Vector2(200f, 80f), UiKit.Go);

        UiKit.Wheel(ui, "Steering", UiKit.BottomRight, new Vector2(-200f, 200f), 300f);
        var hint = UiKit.Panel(ui, "Hint", UiKit.TopRight, new Vector2(-30f, -30f), new Vector2(420f, 90f));
        UiKit.Label(hint.Transform, "Text", "Drag the wheel · click, hold, type", 24f, UiKit.Centre, Vector2.Zero, new Vector2(400f, 60f),
            TextAlign.MiddleCenter, UiKit.Muted);
        hint.GameObject.AddComponent<InputBlocker>();
    }

    /// <summary>A glass shop door on the right-hand pavement, swinging open and shut on a loop.</summary>
    private static void AddDoor(Transform parent, StreetMaterials m)
    {
        var frame = new GameObject("Shop door", parent);
        // X comes to 5 + 4 + 0.45 = 9.45, just in front of the building fronts at 9.5, and the 270
        // degree turn makes the door face the road.
        frame.Transform.Position = new Vector3(ShowcaseScene.RoadHalfWidth + ShowcaseScene.PavementWidth + 0.45f, 0.15f, 30f);
        frame.Transform.Rotation = Rotation.Euler(0f, 270f, 0f);
        var hinge = new GameObject("Hinge", frame.Transform);
        // The hinge sits half a leaf width to one side and the leaf is shifted back by the same
        // 0.6. The closed door is thus centred on the frame but turns about its edge; change both
        // offsets together with the 1.2 width.
        hinge.Transform.LocalPosition = new Vector3(-0.6f, 0f, 0f);
        var leaf = new GameObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.6f, 1.1f, 0f);
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, new Vector3(1.2f, 2.2f, 0.06f), new Color(0.3f, 0.35f, 0.4f));
        // The pane reaches 0.045 forward while the leaf's face is at 0.03, so it stands out
        // instead of sharing a surface.
        mesh.AddBox(new Vector3(0f, 0.2f, 0.035f), new Vector3(0.9f, 1.4f, 0.02f), new Color(0.55f, 0.75f, 0.85f));
        MeshRenderer renderer = leaf.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh("Shop door");
        renderer.Material = m.Metal;

        Animator animator = frame.AddComponent<Animator>();
        // One 4 s loop: open to -80 degrees by 1 s, hold until 2.5 s, shut by 3.5 s, rest until 4
        // s. The first and last keys are equal, so the loop restarts without a jump.
        var swing = new AnimatorState("Swing", 4f, loop: true)
            .AnimateLocalRotation(hinge.Transform, null,
                new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(1f, -80f), new Keyframe(2.5f, -80f), new Keyframe(3.5f, 0f), new Keyframe(4f, 0f)),
                null);
        animator.AddState(swing);
        // Refers to the state by name, so it must match the name given to the AnimatorState above.
        animator.DefaultState = "Swing";
    }

    /// <summary>A pedestrian walking the left-hand pavement towards the camera and back.</summary>
    private static void AddWalker(Transform parent)
    {
        var pathObject = new GameObject("Pavement path", parent);
        WaypointPath path = pathObject.AddComponent<WaypointPath>();
        float x = -(ShowcaseScene.RoadHalfWidth + 1.2f);
        // The path goes out and back and ends where it began, at Z = 40, so looping does not make
        // the walker leap. Y = 0.15 is the pavement's top.
        foreach (float z in new[] { 40f, 25f, 12f, 25f, 40f }) path.Add(new Vector3(x, 0.15f, z));

        var walker = new GameObject("Pedestrian", parent);
        var body = new MeshBuilder();
        // The legs are 0.84 high and centred at 0.42, which puts the soles at the object's origin,
        // the point the walker moves along the path.
        body.AddBox(new Vector3(-0.1f, 0.42f, 0f), new Vector3(0.16f, 0.84f, 0.2f), new Color(0.2f, 0.25f, 0.45f));
        body.AddBox(new Vector3(0.1f, 0.42f, 0f), new Vector3(0.16f, 0.84f, 0.2f), new Color(0.2f, 0.25f, 0.45f));
        body.AddRoundedBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.7f, 0.26f), 0.08f, 2, new Color(0.85f, 0.3f, 0.25f));
        body.AddSphere(new Vector3(0f, 1.68f, 0f), 0.14f, 6, 8, new Color(0.86f, 0.68f, 0.55f));
        MeshRenderer renderer = walker.AddComponent<MeshRenderer>();
        renderer.Mesh = body.ToMesh("Pedestrian");
        renderer.Material = new Material("Pedestrian", Color.White);
        WaypointWalker walk = walker.AddComponent<WaypointWalker>();
        walk.pathContainer = path;
        walk.speed = 1.4f;
        walk.loop = true;
        walk.startOnEnable = true;
    }

    private static void AddSounds(Transform parent)
    {
        var street = new GameObject("Street sound", parent);
        AudioSource ambience = street.AddComponent<AudioSource>();
        ambience.Assign(GameSounds.Get(GameSounds.StreetOutside));
        ambience.Volume = 0.6f;
        ambience.PlayOnAwake = true;
        // The listener sits on this object and not on the camera, so hearing does not follow the
        // view.
        street.AddComponent<AudioListener>();

        var motor = new GameObject("Idling bus", parent);
        AudioSource idle = motor.AddComponent<AudioSource>();
        idle.Assign(GameSounds.Engine);
        idle.Volume = 0.35f;
        idle.Pitch = 0.8f;
        idle.PlayOnAwake = true;
    }
}
