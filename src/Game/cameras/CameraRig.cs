using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// The play scene's three driving views for one bus: the orbit view (0), the chase view (1) that
/// lowers itself in tunnels, and the cabin view (2) at the bus's cabin point. <see cref="Build"/>
/// wires them into the bus's view switch and leaves the orbit view showing, as a level starts.
/// </summary>
public sealed class CameraRig
{
    public const float FieldOfView = 60f, FarClip = 900f;

    /// <summary>Parts of the bus only seen from outside (the destination sign, wheels, lamps); the cabin camera skips this layer.</summary>
    public const int ExteriorOnlyLayer = 30;

    /// <summary>
    /// The sign and the trim would hang across the driver's view from behind. The rest lie below the window sills,
    /// where the lower body's top hides them from the seat, or behind the driver: the wheels, plates, lamps and the
    /// shadow. The doors, the glass and the head lamps' pool of light on the road ahead stay in the cabin view.
    /// </summary>
    public static readonly string[] ExteriorOnlyParts =
    {
        "Destination", "Body/Trim", "Body/Destination display", "Body/Number plates",
        "Wheel_FL/Tyre", "Wheel_FR/Tyre", "Wheel_BL/Tyre", "Wheel_BR/Tyre",
        "HeadLights", "LeftLights", "RightLights", "BrakeLights", "ReverseLights", "BlobShadow",
    };

    /// <summary>Box the chase camera carries to meet "TunnelIn" volumes: tall and reaching down, so it crosses road-level mouths.</summary>
    public static readonly Vector3 TunnelProbeSize = new(0.6f, 4.5f, 0.6f);

    private CameraRig(GameObject mainCam, ChaseCamera chase, Camera mainCamera, TunnelCamSettings tunnel, HoodCam hood, GameObject orbitCam)
    {
        MainCam = mainCam;
        Chase = chase;
        MainCamera = mainCamera;
        Tunnel = tunnel;
        Hood = hood;
        OrbitCam = orbitCam;
    }

    /// <summary>The chase rig's root; <see cref="ChaseCamera"/> moves it, its child holds the camera.</summary>
    public GameObject MainCam { get; }
    public ChaseCamera Chase { get; }
    public Camera MainCamera { get; }
    public TunnelCamSettings Tunnel { get; }
    public HoodCam Hood { get; }
    public GameObject OrbitCam { get; }

    /// <summary>
    /// Builds the chase and cabin views for <paramref name="driver"/>'s bus, takes
    /// <paramref name="orbitCam"/> (an object with a camera on it or below it) as view 0, and hands
    /// all three to the bus's view switch, orbit view on.
    /// </summary>
    public static CameraRig Build(TestCarController driver, GameObject orbitCam)
    {
        (GameObject main, ChaseCamera chase, Camera camera, TunnelCamSettings tunnel) = BuildMainCam(driver.Transform);
        HoodCam hood = SetUpHoodCam(driver.HoodCam);
        driver.MainCam = main;
        driver.OrbitCam = orbitCam;
        driver.camIndex = 0;
        camera.Enabled = false;
        Camera? orbit = orbitCam.GetComponentInChildren<Camera>(includeInactive: true);
        if (orbit != null) orbit.Enabled = true;
        driver.HoodCam.GameObject.SetActive(false);
        return new CameraRig(main, chase, camera, tunnel, hood, orbitCam);
    }

    /// <summary>The chase view: a smoothly following root with the camera as a child, which lowers itself inside tunnels.</summary>
    public static (GameObject Root, ChaseCamera Chase, Camera Camera, TunnelCamSettings Tunnel) BuildMainCam(Transform? target)
    {
        var root = new GameObject("MainCam");
        ChaseCamera chase = root.AddComponent<ChaseCamera>();
        chase.Target = target;

        var lens = new GameObject("MainCamera", root.Transform) { Tag = Camera.MainCameraTag, Layer = Physics.IgnoreRaycastLayer };
        Camera camera = lens.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = FarClip;
        TunnelCamSettings tunnel = lens.AddComponent<TunnelCamSettings>();

        // A kinematic body lets the camera's probe meet the static tunnel volumes.
        BoxCollider probe = lens.AddComponent<BoxCollider>();
        probe.IsTrigger = true;
        probe.Size = TunnelProbeSize;
        probe.Center = new Vector3(0f, -TunnelProbeSize.Y * 0.5f + 0.3f, 0f);
        Rigidbody body = lens.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.NeverSleep = true;
        return (root, chase, camera, tunnel);
    }

    /// <summary>The cabin view's look-round on the bus's own cabin camera.</summary>
    public static HoodCam SetUpHoodCam(Camera hoodCamera)
    {
        HoodCam hood = hoodCamera.GameObject.GetComponent<HoodCam>() ?? hoodCamera.GameObject.AddComponent<HoodCam>();
        hood.speedOfRotation = 45;
        hood.YMinLimit = -40f;
        hood.YMaxLimit = 40f;
        Transform? bus = hoodCamera.Transform.Parent;
        foreach (string part in ExteriorOnlyParts)
        {
            Transform? found = bus?.Find(part);
            if (found != null) found.GameObject.Layer = ExteriorOnlyLayer;
        }
        hoodCamera.CullingMask &= ~(1 << ExteriorOnlyLayer);
        return hood;
    }

    /// <summary>
    /// An orbit view for grounds without the garage orbit camera: it circles the bus slowly at
    /// 10..15 m, swung by a drag and zoomed by the wheel or a pinch.
    /// </summary>
    public static GameObject CirclingOrbit(Transform target, float startYaw = 35f, float startPitch = 18f, float pivotHeight = 1.5f)
    {
        var pivot = new GameObject("OrbitPivot", target);
        pivot.Transform.LocalPosition = new Vector3(0f, pivotHeight, 0f);
        var go = new GameObject("OrbitCam");
        // The circling camera takes its yaw from the first angle and its pitch from the second.
        go.Transform.Rotation = Rotation.Euler(startYaw, startPitch, 0f);
        camRot orbit = go.AddComponent<camRot>();
        orbit.target = pivot.Transform;
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = FarClip;
        return go;
    }
}
