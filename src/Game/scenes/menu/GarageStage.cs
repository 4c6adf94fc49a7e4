/*
 * Assembles the menu's 3D backdrop in code, with every object under one root. The platform is made
 * before the buses because they are parented to it and turn with it, while the camera pivot hangs
 * off the root and so does not turn along. The returned Stage carries the buses to MainMenuScene,
 * which passes them on to its UI_Manager.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.Environment;
using CityBus.Game.Frontend;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>
/// The garage hall behind the menu: a floor, the turning show platform carrying the six buses (one shown at
/// a time) and the orbit camera the player drags round them.
/// </summary>
public static class GarageStage
{
    /// <summary>
    /// Radius of the upper disc; the base disc is 0.4 wider, so it shows as a rim around it.
    /// </summary>
    public const float PlatformRadius = 8.5f;

    public sealed record Stage(IReadOnlyList<BusModel> Buses, Turntable Turntable, garageOrbit Orbit);

    public static Stage Build()
    {
        var root = new GameObject("Garage");
        DayLight.Apply(root.Transform, 0.012f);
        // Written after DayLight.Apply, so this ambient colour stands whatever that call has set.
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.53f, 0.6f);

        var floor = new GameObject("Floor", root.Transform);
        var f = new MeshBuilder();
        f.AddPlane(Vector3.Zero, new Vector2(120f, 120f), Color.White);
        Render(floor, f.ToMesh("GarageFloor"), new Material("GarageFloor", new Color(0.2f, 0.22f, 0.26f)));

        var platform = new GameObject("Turntable", root.Transform);
        var p = new MeshBuilder();
        p.AddCylinder(Vector3.Zero, PlatformRadius + 0.4f, PlatformRadius + 0.4f, 0.12f, 64, new Color(0.98f, 0.72f, 0.12f));
        p.AddCylinder(new Vector3(0f, 0.12f, 0f), PlatformRadius, PlatformRadius, 0.1f, 64, new Color(0.55f, 0.58f, 0.63f));
        Render(platform, p.ToMesh("Turntable"), new Material("Turntable", Color.White));
        Turntable turntable = platform.AddComponent<Turntable>();
        turntable.Yaw = 20f;

        var buses = new List<BusModel>();
        for (int i = 0; i < BusCatalogue.Count; i++)
        {
            // Built in catalogue order, so item i of the list is the same bus as quick-select
            // button i. The height 0.22 is the top of the platform: 0.12 for the base plus 0.1 for
            // the disc. With FrontZ 6 and RearZ -4 the middle would lie at 1, so the bus would
            // move to -1.
            BusModel bus = BusCatalogue.Build(i, platform.Transform);
            // Each bus stands with its middle on the platform's centre.
            bus.Root.Transform.LocalPosition = new Vector3(0f, 0.22f, -(bus.Shape.FrontZ + bus.Shape.RearZ) * 0.5f);
            // Left hidden; nothing here chooses which bus is shown first.
            bus.Root.SetActive(false);
            buses.Add(bus);
        }

        var pivot = new GameObject("OrbitCam", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var cameraObject = new GameObject("GarageOrbit", pivot.Transform) { Tag = Camera.MainCameraTag };
        PinchZoom pinch = cameraObject.AddComponent<PinchZoom>();
        garageOrbit orbit = cameraObject.AddComponent<garageOrbit>();
        orbit.target = pivot.Transform;
        orbit.touchZoom = pinch;
        orbit.distance = 28f;
        orbit.rotationYAxis = 215f;
        orbit.rotationXAxis = 12f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 45f;
        orbit.distanceMin = 15f;
        orbit.distanceMax = 32f;
        // Starts equal to distance, within the limits of 15 and 32.
        orbit.tDistance = 28f;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 300f;
        return new Stage(buses, turntable, orbit);
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
