using System.Numerics;
using CityBus.Game.World;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The player's bus as a physical object: a 12,000 kg body about 12 m long and 2.5 m wide on four
/// wheel colliders (6 m wheelbase), its centre of mass low, visible wheels, lamps, doors with their
/// animation states, pick-up camera points and a cabin camera, driven by <see cref="TestCarController"/>.
/// The origin is at road level under the middle of the bus; +Z is forward.
/// </summary>
public static class PlayerBusTemplate
{
    public const float Mass = 12_000f;
    public const float Length = 12f, Width = 2.5f, BodyHeight = 2.9f;
    public const float WheelRadius = 0.5f, HalfTrack = 1.05f, HalfWheelbase = 3f, WheelMountHeight = 0.62f;
    public const float BodyBottom = 0.32f;

    /// <summary>Driving values chosen for a loaded city bus: about 20 s to 50 km/h, a top speed near 70 km/h.</summary>
    public static readonly int[] Gears = { 0, 12, 25, 40, 55, 70 };

    public static GameObject Create(Transform? parent, Color paint, int model = 0)
    {
        var materials = new BusMaterials(paint);
        var root = new GameObject("PlayerBus", parent) { Tag = "Player" };

        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, BodyBottom + BodyHeight * 0.5f, 0f);
        body.Size = new Vector3(Width, BodyHeight, Length);
        Rigidbody rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = Mass;
        rigidbody.Drag = 0.07f;
        rigidbody.AngularDrag = 0.3f;
        rigidbody.NeverSleep = true;

        BuildBody(root.Transform, materials);
        var com = new GameObject("COM", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.2f);

        WheelCollider fl = Wheel(root.Transform, "WheelColl_FL", -HalfTrack, HalfWheelbase);
        WheelCollider fr = Wheel(root.Transform, "WheelColl_FR", HalfTrack, HalfWheelbase);
        WheelCollider bl = Wheel(root.Transform, "WheelColl_BL", -HalfTrack, -HalfWheelbase);
        WheelCollider br = Wheel(root.Transform, "WheelColl_BR", HalfTrack, -HalfWheelbase);

        GameObject head = Lamps(root.Transform, "HeadLights", materials.HeadLamp, new Vector3(0.85f, 0.75f, Length * 0.5f + 0.02f), true);
        GameObject leftLamps = Lamps(root.Transform, "LeftLights", materials.Indicator, new Vector3(-1.15f, 1.0f, Length * 0.5f + 0.02f), false, rear: true);
        GameObject rightLamps = Lamps(root.Transform, "RightLights", materials.Indicator, new Vector3(1.15f, 1.0f, Length * 0.5f + 0.02f), false, rear: true);
        GameObject reverse = Lamps(root.Transform, "ReverseLights", materials.HeadLamp, new Vector3(0.8f, 0.9f, -Length * 0.5f - 0.02f), true);
        head.SetActive(false);
        leftLamps.SetActive(false);
        rightLamps.SetActive(false);
        reverse.SetActive(false);

        Animator doors = BuildDoors(root, materials, model);
        var pickCams = new List<Transform>
        {
            PickCam(root.Transform, "PickCam_0", new Vector3(4.5f, 2.2f, 7.5f), new Vector3(1.3f, 1.3f, 4.2f)),
            PickCam(root.Transform, "PickCam_1", new Vector3(5.5f, 3.0f, -1.5f), new Vector3(1.3f, 1.2f, 1.5f)),
        };

        var hood = new GameObject("HoodCam", root.Transform);
        hood.Transform.LocalPosition = new Vector3(-0.65f, 2.35f, Length * 0.5f - 0.9f);
        hood.Transform.LocalRotation = Rotation.Euler(6f, 0f, 0f);
        Camera hoodCamera = hood.AddComponent<Camera>();
        hoodCamera.FieldOfView = 72f;
        hoodCamera.NearClipPlane = 0.05f;
        hoodCamera.Depth = 2f;
        hood.SetActive(false);

        var visible = new[] { VisibleWheel(root.Transform, "Wheel_FL"), VisibleWheel(root.Transform, "Wheel_FR"),
            VisibleWheel(root.Transform, "Wheel_BL"), VisibleWheel(root.Transform, "Wheel_BR") };

        // The driving model reads its scene values when it is created, so it is added last, complete.
        // Cameras and direction buttons belong to the scene: it sets them before the first step.
        root.AddComponent(new TestCarController
        {
            COM = com.Transform,
            WheelColl_FL = fl, WheelColl_FR = fr, WheelColl_BL = bl, WheelColl_BR = br,
            Wheel_FL = visible[0], Wheel_FR = visible[1], Wheel_BL = visible[2], Wheel_BR = visible[3],
            HeadLights = head, LeftLights = leftLamps, RightLights = rightLamps, ReverseLights = reverse,
            PickCams = pickCams,
            HoodCam = hoodCamera,
            DoorAnimator = doors,
            MaxSteerAngle = 36f,
            MotorForce = 1900f,
            BrakeForce = 9000f,
            TurnForce = 5f,
            BackToNormalTurnForce = 4f,
            Drag = 0.1f,
            SpeedForGears = new List<int>(Gears),
            MaxSpeed = 70,
        });
        return root;
    }

    private static WheelCollider Wheel(Transform parent, string name, float x, float z)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, WheelMountHeight, z);
        WheelCollider wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = 0.3f;
        wheel.SuspensionSpring = new JointSpring(300_000f, 30_000f, 0.5f);
        wheel.Mass = 100f;
        return wheel;
    }

    private static Transform VisibleWheel(Transform parent, string name)
    {
        var wheel = new GameObject(name, parent);
        var mesh = new MeshBuilder();
        // Cylinders stand on +Y; lay them on their side so they roll about X.
        mesh.Transform = Matrix4x4.CreateTranslation(0f, -0.15f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        mesh.AddCylinder(Vector3.Zero, WheelRadius, WheelRadius, 0.3f, 18, new Color(0.07f, 0.07f, 0.08f));
        mesh.Transform = Matrix4x4.CreateTranslation(0f, -0.16f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        mesh.AddCylinder(Vector3.Zero, 0.28f, 0.28f, 0.32f, 12, new Color(0.72f, 0.74f, 0.76f));
        Render(wheel, mesh.ToMesh(name), BusMaterials.Shared.Plain);
        return wheel.Transform;
    }

    private static void BuildBody(Transform bus, BusMaterials materials)
    {
        var shell = new MeshBuilder();
        shell.AddRoundedBox(new Vector3(0f, BodyBottom + BodyHeight * 0.5f, 0f), new Vector3(Width, BodyHeight, Length), 0.3f, 4, Color.White);
        shell.AddBox(new Vector3(0f, BodyBottom + 0.18f, 0f), new Vector3(Width + 0.03f, 0.36f, Length - 0.3f), new Color(0.16f, 0.16f, 0.18f));
        shell.AddBox(new Vector3(0f, BodyBottom + BodyHeight + 0.12f, -2f), new Vector3(Width * 0.75f, 0.24f, 3.4f), new Color(0.78f, 0.79f, 0.8f));
        // Wheel arches.
        foreach (float z in new[] { HalfWheelbase, -HalfWheelbase })
            foreach (float side in new[] { -1f, 1f })
                shell.AddBox(new Vector3(side * (Width * 0.5f + 0.005f), 0.75f, z), new Vector3(0.02f, 0.9f, 1.35f), new Color(0.1f, 0.1f, 0.11f));
        Render(bus.GameObject, shell.ToMesh("Bus body"), materials.Paint);

        var glass = new MeshBuilder();
        glass.AddBox(new Vector3(0f, 2.3f, -0.3f), new Vector3(Width + 0.02f, 1.15f, Length - 2.6f), Color.White);
        glass.AddBox(new Vector3(0f, 2.0f, Length * 0.5f - 0.02f), new Vector3(Width - 0.25f, 1.7f, 0.06f), Color.White);
        glass.AddBox(new Vector3(0f, 2.45f, -Length * 0.5f + 0.02f), new Vector3(Width - 0.6f, 0.9f, 0.06f), Color.White);
        var windows = new GameObject("Windows", bus);
        Render(windows, glass.ToMesh("Bus windows"), materials.Glass);

        var sign = new GameObject("Destination", bus);
        var display = new MeshBuilder();
        display.AddBox(new Vector3(0f, BodyBottom + BodyHeight - 0.25f, Length * 0.5f + 0.01f), new Vector3(1.8f, 0.3f, 0.04f), Color.White);
        Render(sign, display.ToMesh("Bus destination"), materials.Display);
    }

    private static GameObject Lamps(Transform bus, string name, Material material, Vector3 frontRight, bool pair, bool rear = false)
    {
        var group = new GameObject(name, bus);
        var mesh = new MeshBuilder();
        var size = new Vector3(0.32f, 0.16f, 0.05f);
        if (pair)
        {
            mesh.AddBox(frontRight, size, Color.White);
            mesh.AddBox(frontRight with { X = -frontRight.X }, size, Color.White);
        }
        else
        {
            mesh.AddBox(frontRight, size, Color.White);
            if (rear) mesh.AddBox(frontRight with { Z = -frontRight.Z }, size, Color.White);
        }
        Render(group, mesh.ToMesh(name), material);
        return group;
    }

    /// <summary>Front and middle doors on the kerb side (+X); each leaf folds in and slides back when opening.</summary>
    private static Animator BuildDoors(GameObject bus, BusMaterials materials, int model)
    {
        Animator animator = bus.AddComponent<Animator>();
        var open = new AnimatorState("opendoor" + (model + 1), 0.8f);
        var close = new AnimatorState("closedoor" + (model + 1), 0.8f);
        foreach ((string name, float z) in new[] { ("FrontDoor", Length * 0.5f - 1.1f), ("MiddleDoor", -0.6f) })
        {
            var leaf = new GameObject(name, bus.Transform);
            Vector3 shut = new(Width * 0.5f + 0.015f, BodyBottom + 1.2f, z);
            leaf.Transform.LocalPosition = shut;
            var mesh = new MeshBuilder();
            mesh.AddBox(Vector3.Zero, new Vector3(0.04f, 2.3f, 1.2f), Color.White);
            Render(leaf, mesh.ToMesh(name), materials.Door);
            open.AnimateLocalPosition(leaf.Transform, AnimationCurve.Smooth(0f, shut.X, 0.8f, shut.X + 0.12f), null, AnimationCurve.Smooth(0f, z, 0.8f, z - 1.05f));
            close.AnimateLocalPosition(leaf.Transform, AnimationCurve.Smooth(0f, shut.X + 0.12f, 0.8f, shut.X), null, AnimationCurve.Smooth(0f, z - 1.05f, 0.8f, z));
        }
        animator.AddState(open);
        animator.AddState(close);
        return animator;
    }

    private static Transform PickCam(Transform bus, string name, Vector3 position, Vector3 lookAt)
    {
        var point = new GameObject(name, bus);
        point.Transform.LocalPosition = position;
        point.Transform.LocalRotation = Rotation.LookRotation(lookAt - position);
        Camera camera = point.AddComponent<Camera>();
        camera.Depth = 3f;
        camera.FieldOfView = 55f;
        point.SetActive(false);
        return point.Transform;
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>The bus's materials; the paint takes the player's colour.</summary>
    private sealed class BusMaterials
    {
        public static readonly BusMaterials Shared = new(Color.White);

        public BusMaterials(Color paint) => Paint = new Material("Bus paint", paint);

        public Material Paint { get; }
        public Material Plain { get; } = new("Bus plain", Color.White);
        // See-through, so the cabin camera looks out through the windscreen.
        public Material Glass { get; } = new("Bus glass", new Color(0.1f, 0.14f, 0.18f, 0.65f)) { EmissionColor = new Color(0.02f, 0.03f, 0.04f), Transparent = true };
        public Material Door { get; } = new("Bus door", new Color(0.12f, 0.16f, 0.2f));
        public Material Display { get; } = new("Bus display", new Color(0.1f, 0.1f, 0.1f)) { EmissionColor = new Color(1f, 0.6f, 0.1f) };
        public Material HeadLamp { get; } = new("Bus head lamp", new Color(1f, 1f, 0.95f)) { EmissionColor = new Color(1f, 1f, 0.9f) };
        public Material Indicator { get; } = new("Bus indicator", new Color(1f, 0.6f, 0.1f)) { EmissionColor = new Color(1f, 0.55f, 0.05f) };
    }
}
