/*
 * Builds a drivable test area and connects the player's bus to cameras, on-screen controls, keys
 * and objective markers. Build lays the ground, obstacles, tunnel and bay, then creates the bus
 * from the stored choice and hands its TestCarController to everything that steers or follows it.
 * The positions are public constants shared by the builders and outside callers. Screen buttons
 * and TestGroundKeys call the same controller methods. TestGroundKeys runs each frame, turning key
 * changes into those calls and refreshing the readout.
 */
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Environment;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.World.City;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// A flat proving ground for trying the bus's handling, views and fittings away from the city: a long
/// road, a kerb, a ramp, a wall, a box to push, a short covered tunnel and a parking bay with the
/// objective markers. The development switches (<see cref="DevSwitches"/>) set the view and a driving start.
/// </summary>
public static class TestGroundScene
{
    public const string Name = "TestGround";

    /// <summary>Where things stand, so tests can drive to them.</summary>
    public static readonly Vector3 RampFoot = new(-20f, 0f, 40f);
    /// <summary>
    /// Degrees. AddObstacles derives the ramp's rise, centre and tilt from it, so changing it here
    /// keeps ramp and platform matched.
    /// </summary>
    public const float RampAngle = 6f;
    public static readonly Vector3 WallCentre = new(25f, 1.5f, 150f);
    /// <summary>
    /// The kerb is 0.3 wide, so it spans 7.05 to 7.35: outside the road's edge at 7 and inside the
    /// tunnel wall's face at 7.4, which it passes between Z = 60 and 85.
    /// </summary>
    public static readonly Vector3 KerbCentre = new(7.2f, 0.075f, 60f);
    /// <summary>
    /// Y is half the box's 1.5 height, so it starts resting on the ground and does not drop or
    /// overlap it.
    /// </summary>
    public static readonly Vector3 BoxStart = new(0f, 0.75f, 110f);
    public const float TunnelStart = 60f, TunnelEnd = 85f;
    public static readonly Vector3 BayCentre = new(3.5f, 0f, 125f);
    public static readonly Vector3 ChevronsAt = new(5f, 0f, 22f);

    /// <summary>
    /// The order matters from the bus on: the camera rig, controls and markers need the bus or its
    /// controller, the markers also need the bay, and StartAsAsked works the finished set-up.
    /// </summary>
    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        var materials = new StreetMaterials();
        var root = new GameObject("TestGround");
        DayLight.Apply(root.Transform, 0.004f);
        AddGround(root.Transform, materials);
        AddObstacles(root.Transform, materials);
        AddTunnel(root.Transform, materials);
        Transform bay = AddBay(root.Transform, materials);

        // Forces a stored index into the catalogue's range, so with six buses 9 becomes 5 and -1
        // becomes 0.
        int chosen = Math.Clamp(PlayerPrefs.GetInt("SelectedVehicle", 0), 0, BusCatalogue.Count - 1);
        // The colour is stored per bus, under a key with the bus index in it. Unlike the index
        // above, a colour out of range is not clamped but falls back to 0.
        GameObject bus = PlayerBusTemplate.Create(null, chosen, PlayerPrefs.GetInt("Bus_" + chosen + "_Color_", 0) is var c and >= 0 and < BusCatalogue.ColourCount ? c : 0);
        TestCarController driver = bus.GetComponent<TestCarController>()!;
        CameraRig.Build(driver, CameraRig.CirclingOrbit(bus.Transform));
        AddControls(driver);
        ObjectiveMarkers.ScreenMarker(bay, bus.Transform);
        ObjectiveMarkers.Chevrons(bay, ChevronsAt, root.Transform);
        ObjectiveMarkers.Beacon(bay);
        StartAsAsked(driver);
    }

    /// <summary>The view and the accelerator the environment asks for, so a screenshot can show a view while driving.</summary>
    private static void StartAsAsked(TestCarController driver)
    {
        DevSwitches asked = DevSwitches.Current;
        // Reaches a view by stepping: index 2 means two ChangeCamera calls from the starting view.
        // The order of TestGroundViews therefore has to match the order in which the controller
        // cycles.
        for (int i = 0; i < asked.ViewIndex(DevSwitches.TestGroundViews); i++) driver.ChangeCamera();
        if (asked.Drive) driver.ToggleAccelerate(true);
        // Sets the whole position, so the bus lands on the centre line at height 0, whatever its X
        // was before.
        if (asked.At is float at) driver.Transform.Position = new Vector3(0f, 0f, at);
    }

    /// <summary>A covered stretch of road with a "TunnelIn" volume across each mouth.</summary>
    private static void AddTunnel(Transform parent, StreetMaterials m)
    {
        // The tunnel is 25 long. All its pieces are placed from these two values, so moving
        // TunnelStart or TunnelEnd moves everything.
        float length = TunnelEnd - TunnelStart, mid = (TunnelStart + TunnelEnd) * 0.5f;
        var tunnel = new GameObject("Tunnel", parent);
        foreach (float x in new[] { -7.7f, 7.7f })
            SolidBox(tunnel.Transform, "TunnelWall", new Vector3(x, 3f, mid), new Vector3(0.6f, 6f, length), 0f, m.Wall);
        // The underside is at 6.0, exactly the top of the walls, and the 16 width reaches the
        // walls' outer faces at -8 and 8.
        SolidBox(tunnel.Transform, "TunnelRoof", new Vector3(0f, 6.3f, mid), new Vector3(16f, 0.6f, length), 0f, m.Pavement);
        foreach (float z in new[] { TunnelStart, TunnelEnd })
        {
            // Both mouths carry the same tag and name, so those alone do not tell driving in from
            // driving out.
            var mouth = new GameObject("TunnelIn", tunnel.Transform) { Tag = TunnelCamSettings.TunnelTag };
            mouth.Transform.Position = new Vector3(0f, 2.5f, z);
            BoxCollider volume = mouth.AddComponent<BoxCollider>();
            // Fills the 14.8 between the walls' inner faces, so a bus cannot pass beside it. It is
            // 1 deep and centred on the mouth, half inside and half outside.
            volume.Size = new Vector3(14.8f, 5f, 1f);
            // A trigger reports contact without blocking, so the bus drives through it.
            volume.IsTrigger = true;
        }
    }

    /// <summary>A parking bay painted on the right lane: the objective the markers point to.</summary>
    private static Transform AddBay(Transform parent, StreetMaterials m)
    {
        var bay = new GameObject("ParkingBay", parent);
        // Set on the object so that the paint is drawn around its own origin and the returned
        // Transform marks the bay's middle.
        bay.Transform.Position = BayCentre;
        var paint = new MeshBuilder();
        foreach (float x in new[] { -1.8f, 1.8f }) paint.AddBox(new Vector3(x, 0.012f, 0f), new Vector3(0.2f, 0.01f, 14f), Color.White);
        // The end lines are 3.8 wide, the 3.6 between the side lines plus one line width, so the
        // corners close.
        foreach (float z in new[] { -7f, 7f }) paint.AddBox(new Vector3(0f, 0.012f, z), new Vector3(3.8f, 0.01f, 0.2f), Color.White);
        Static(bay, paint.ToMesh("Bay lines"), new Material("Bay paint", new Color(1f, 0.8f, 0.15f)));
        return bay.Transform;
    }

    private static void AddGround(Transform parent, StreetMaterials m)
    {
        // This is the surface that is driven on. The field, road and pad below are only meshes
        // without colliders, so changing them does not change how the bus rides.
        GameObject ground = PhysicsGround.Create(4000f, 0f, "Ground", "Grounds");
        ground.Transform.SetParent(parent);
        var grass = new MeshBuilder();
        // The top is at -0.01, just under the asphalt's 0, so the two surfaces do not flicker
        // through each other.
        grass.AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(4000f, 0.1f, 4000f), new Color(0.36f, 0.5f, 0.27f));
        Static(ground, grass.ToMesh("Field"), new Material("Field", Color.White));

        var road = new GameObject("Road", parent);
        var asphalt = new MeshBuilder();
        asphalt.AddBox(new Vector3(0f, -0.005f, 100f), new Vector3(14f, 0.01f, 460f), Color.White);
        var pad = new MeshBuilder();
        // Lies under the ramp and overlaps the road between X = -7 and -5. Its top is 0.001 higher
        // than the road's, which keeps the overlap from flickering.
        pad.AddBox(new Vector3(-20f, -0.004f, 60f), new Vector3(30f, 0.01f, 120f), Color.White);
        // Joins the pad to the road mesh unmoved, so one renderer draws both.
        asphalt.Append(pad.ToMesh("Pad"), Matrix4x4.Identity);
        Static(road, asphalt.ToMesh("Road"), m.Asphalt);

        var lines = new MeshBuilder();
        for (float z = -120f; z < 330f; z += 9f) lines.AddBox(new Vector3(0f, 0.004f, z), new Vector3(0.15f, 0.01f, 3f), Color.White);
        foreach (float x in new[] { -6.6f, 6.6f }) lines.AddBox(new Vector3(x, 0.004f, 100f), new Vector3(0.15f, 0.01f, 460f), Color.White);
        // Cross lines over the right lane at 0, 50 and so on to 300, usable as distance marks.
        for (float z = 0f; z <= 300f; z += 50f) lines.AddBox(new Vector3(3.5f, 0.004f, z), new Vector3(6.6f, 0.01f, 0.4f), Color.White);
        Static(new GameObject("Markings", road.Transform), lines.ToMesh("Markings"), m.Marking);
    }

    private static void AddObstacles(Transform parent, StreetMaterials m)
    {
        // A kerb along the right edge of the road, the height of a real one.
        SolidBox(parent, "Kerb", KerbCentre, new Vector3(0.3f, 0.15f, 80f), 0f, m.Kerb);

        // A gentle ramp up to a platform: parking on it with the doors open must hold the bus still.
        float rampLength = 30f, rise = rampLength * MathF.Sin(RampAngle * Mathx.Deg2Rad);
        // Takes the ramp's middle from its foot. With 6 degrees and a length of 30 the rise is
        // about 3.14 and the run about 29.8, and half of each is used. Subtracting 0.25, half the
        // slab's thickness, brings the top surface and not the slab's middle down to the ground at
        // the foot.
        Vector3 rampCentre = RampFoot + new Vector3(0f, rise * 0.5f - 0.25f, rampLength * 0.5f * MathF.Cos(RampAngle * Mathx.Deg2Rad));
        // The negative pitch lifts the +Z end, so the bus climbs while driving forward.
        SolidBox(parent, "Ramp", rampCentre, new Vector3(8f, 0.5f, rampLength), -RampAngle, m.Pavement);
        // As high as the ramp's rise, with its top 0.01 lower, so its surface does not rise above
        // the ramp's upper end.
        SolidBox(parent, "Platform", RampFoot + new Vector3(0f, rise * 0.5f - 0.01f, rampLength + 10f), new Vector3(8f, rise, 20f), 0f, m.Pavement);

        SolidBox(parent, "Wall", WallCentre, new Vector3(16f, 3f, 0.6f), 0f, m.Wall);

        // Not made with SolidBox because it has to move: it gets a Rigidbody and its renderer is
        // not marked static. Collider and mesh repeat the same size and must be changed together.
        var box = new GameObject("Box", parent);
        box.Transform.Position = BoxStart;
        box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.Mass = 250f;
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), new Color(0.75f, 0.5f, 0.25f));
        MeshRenderer renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh("Box");
        renderer.Material = new Material("Crate", Color.White);
    }

    /// <summary>
    /// One size feeds both the collider and the mesh, each centred on the object, so what is seen
    /// is what is hit. The pitch tilts both about the X axis.
    /// </summary>
    private static void SolidBox(Transform parent, string name, Vector3 centre, Vector3 size, float pitch, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = centre;
        go.Transform.Rotation = Rotation.Euler(pitch, 0f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, size, Color.White);
        Static(go, mesh.ToMesh(name), material);
    }

    private static void Static(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
    }

    private static void AddControls(TestCarController driver)
    {
        Canvas canvas = UiKit.Canvas("DrivingCanvas");
        Transform ui = canvas.Transform;
        // Starts empty and is filled by TestGroundKeys on its first update.
        Text readout = UiKit.Label(ui, "Readout", "", 40f, UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(700f, 60f), TextAlign.UpperLeft, Color.White, bold: true);
        UiKit.Label(ui, "Help", "Arrows or W/A/S/D drive · R direction · C view · O doors · K kneel · H horn · L lamps",
            24f, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(1500f, 40f), TextAlign.MiddleCenter, UiKit.Muted);

        HoldButton brake = UiKit.Pedal(ui, "Brake", "BRAKE", UiKit.BottomRight, new Vector2(-330f, 90f), new Vector2(150f, 210f), UiKit.Stop);
        HoldButton gas = UiKit.Pedal(ui, "Gas", "GAS", UiKit.BottomRight, new Vector2(-140f, 110f), new Vector2(150f, 250f), UiKit.Go);
        // The pedals pass their held state on, so pressing calls the controller with true and
        // releasing with false, the same pairs the W, S, A and D keys send.
        brake.OnHeldChanged.Add(driver.ToggleBrake);
        gas.OnHeldChanged.Add(driver.ToggleAccelerate);
        HoldButton left = UiKit.Pedal(ui, "Left", "<", UiKit.BottomLeft, new Vector2(140f, 110f), new Vector2(160f, 160f), UiKit.Card);
        HoldButton right = UiKit.Pedal(ui, "Right", ">", UiKit.BottomLeft, new Vector2(330f, 110f), new Vector2(160f, 160f), UiKit.Card);
        left.OnHeldChanged.Add(driver.ToggleLeft);
        right.OnHeldChanged.Add(driver.ToggleRight);

        Button forward = UiKit.Button(ui, "Forward", "D", UiKit.TopRight, new Vector2(-90f, -80f), new Vector2(120f, 90f), UiKit.Go, UiKit.Ink);
        // Placed exactly over the forward button, so only one of the two should be active at a
        // time. Both call ChangeDirection, and the controller is given both objects below.
        Button backward = UiKit.Button(ui, "Backward", "R", UiKit.TopRight, new Vector2(-90f, -80f), new Vector2(120f, 90f), UiKit.Stop, UiKit.Ink);
        forward.OnClick.Add(driver.ChangeDirection);
        backward.OnClick.Add(driver.ChangeDirection);
        backward.GameObject.SetActive(false);
        driver.Forward_button = forward.GameObject;
        driver.Backward_button = backward.GameObject;
        UiKit.Button(ui, "Camera", "View", UiKit.TopRight, new Vector2(-240f, -80f), new Vector2(140f, 90f)).OnClick.Add(driver.ChangeCamera);

        // The initialiser sets both fields before the component is attached, so its Update does
        // not meet a null Driver or Readout.
        canvas.GameObject.AddComponent(new TestGroundKeys { Driver = driver, Readout = readout });
    }
}

/// <summary>The proving ground's keys and its speed readout.</summary>
public sealed class TestGroundKeys : Behaviour
{
    /// <summary>
    /// Both fields must be filled before the first Update, which uses them without a check.
    /// </summary>
    public TestCarController Driver = null!;
    public Text Readout = null!;

    /// <summary>
    /// What the keys last asked for, not what the bus reports. Doors and lamps are taken to start
    /// closed and off, so the first press opens or lights them.
    /// </summary>
    private bool _doorsOpen, _lamps, _horn;
    /// <summary>
    /// The values last written to the label. A gear of -1 would read as gear 0, so the starting
    /// values differ from a normal state and the first call fills the label.
    /// </summary>
    private int _shownSpeed = -1, _shownGear = -1, _shownDirection;

    public override void Update()
    {
        // Acts on the press and the release only, not on each frame a key is down, so an idle
        // keyboard does not cancel a pedal held on screen.
        if (Input.GetKeyDown(KeyCode.W)) Driver.ToggleAccelerate(true);
        if (Input.GetKeyUp(KeyCode.W)) Driver.ToggleAccelerate(false);
        if (Input.GetKeyDown(KeyCode.S)) Driver.ToggleBrake(true);
        if (Input.GetKeyUp(KeyCode.S)) Driver.ToggleBrake(false);
        if (Input.GetKeyDown(KeyCode.A)) Driver.ToggleLeft(true);
        if (Input.GetKeyUp(KeyCode.A)) Driver.ToggleLeft(false);
        if (Input.GetKeyDown(KeyCode.D)) Driver.ToggleRight(true);
        if (Input.GetKeyUp(KeyCode.D)) Driver.ToggleRight(false);
        if (Input.GetKeyDown(KeyCode.R)) Driver.ChangeDirection();
        if (Input.GetKeyDown(KeyCode.C)) Driver.ChangeCamera();
        if (Input.GetKeyDown(KeyCode.K)) Driver.BusSit();
        if (Input.GetKeyDown(KeyCode.O))
        {
            _doorsOpen = !_doorsOpen;
            if (_doorsOpen) Driver.OpenDoors();
            else Driver.CloseDoors();
        }
        if (Input.GetKeyDown(KeyCode.L))
        {
            _lamps = !_lamps;
            Driver.ToggleHeadLights(_lamps);
        }
        // Reads the held state and compares it with the last one, so ToggleHorn is called once on
        // pressing and once on releasing. Without an AudioManager the call is skipped.
        bool horn = Input.GetKey(KeyCode.H);
        if (horn != _horn)
        {
            _horn = horn;
            AudioManager.instance?.ToggleHorn(horn);
        }
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(SceneNames.MainMenuIndex);
        ShowReadout();
    }

    private void ShowReadout()
    {
        // Drops the fraction, so 49.9 shows as 49. Comparing whole numbers means the text is
        // rebuilt only when something visible changes.
        int speed = (int)Driver.CurrentSpeed;
        if (speed == _shownSpeed && Driver.gearNumber == _shownGear && Driver.Direction == _shownDirection) return;
        _shownSpeed = speed;
        _shownGear = Driver.gearNumber;
        _shownDirection = Driver.Direction;
        // gearNumber counts from 0, so 0 is shown as gear 1. A Direction below 0 adds "reverse".
        Readout.Value = $"{speed} km/h   gear {Driver.gearNumber + 1}{(Driver.Direction < 0 ? "   reverse" : "")}";
    }
}
