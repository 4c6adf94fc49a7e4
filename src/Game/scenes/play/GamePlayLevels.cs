/*
 * Turns the planned level sites into scene objects and hands them back as a Content. For stops,
 * parking levels and routes, LevelContentGenerator lays out named empty objects; the code here
 * looks them up by name, adds behaviours and visible meshes, and then gives the volumes their
 * colliders. Those names are therefore a contract with the generator: a renamed child makes Find
 * return null and the build throw. Build is the way in and runs passenger, parking and check-point
 * sites in turn, with Stop, Parking and Gate doing the work for one object each.
 */
using System.Numerics;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The level content of the play scene, made from the level sites: passenger stops with their standing
/// places, parking bays and check-point routes (switched off until chosen), analytics markers and a few
/// signal lines. Every volume gets its trigger collider here.
/// </summary>
public static class GamePlayLevels
{
    /// <summary>
    /// The materials are shared by each mesh of their kind, so a change to one at run time
    /// recolours them all. The boxes are built in plain white, which leaves the hue to the
    /// material.
    /// </summary>
    private static readonly Material StationGlow = new("Station glow", new Color(0.2f, 0.7f, 1f, 0.35f)) { EmissionColor = new Color(0.1f, 0.45f, 0.8f) };
    private static readonly Material FuelGlow = new("Fuel glow", new Color(1f, 0.75f, 0.1f, 0.35f)) { EmissionColor = new Color(0.8f, 0.5f, 0.05f) };
    private static readonly Material GateGlow = new("Gate glow", new Color(0.25f, 1f, 0.45f, 0.9f)) { EmissionColor = new Color(0.15f, 0.8f, 0.3f) };
    private static readonly Material FinishGlow = new("Finish glow", new Color(1f, 0.3f, 0.3f, 0.9f)) { EmissionColor = new Color(0.8f, 0.15f, 0.15f) };
    private static readonly Material BayPaint = new("Bay paint", new Color(1f, 0.85f, 0.1f)) { EmissionColor = new Color(0.5f, 0.4f, 0.02f) };
    private static readonly Material Cone = new("Cone", new Color(1f, 0.45f, 0.05f));
    private static readonly Material ParkedCar = new("Parked car", new Color(0.35f, 0.42f, 0.55f));

    /// <summary>
    /// The two passenger arrays run in parallel: PassengerStarts[i] is where the bus begins
    /// PassengerLevels[i]. GamePlayScene passes them to different components, so a level added to
    /// or taken from one must change the other too.
    /// </summary>
    public sealed class Content
    {
        public Levels[] PassengerLevels = Array.Empty<Levels>();
        public GameObject[] PassengerStarts = Array.Empty<GameObject>();
        public List<GameObject> ParkingLevels = new();
        public List<LevelInitializer.CheckPoint> CheckPointLevels = new();
        public Transform FreeDriveStart = null!;
    }

    public static Content Build(LevelSites sites, CityPlan plan, Transform parent)
    {
        var content = new Content();
        var root = new GameObject("Levels", parent);

        var free = new GameObject("FreeRunSpawnPoint", root.Transform);
        sites.FreeDrive.Start.ApplyTo(free.Transform);
        content.FreeDriveStart = free.Transform;

        var passengerRoot = new GameObject("PassengerLevels", root.Transform);
        content.PassengerLevels = new Levels[sites.Passenger.Count];
        content.PassengerStarts = new GameObject[sites.Passenger.Count];
        // The index i is the place in the list, while site.Number only goes into the object names;
        // lookups by level have to use the index.
        for (int i = 0; i < sites.Passenger.Count; i++)
        {
            PassengerLevelSite site = sites.Passenger[i];
            var start = new GameObject($"LevelPosition {site.Number}", passengerRoot.Transform);
            site.Start.ApplyTo(start.Transform);
            content.PassengerStarts[i] = start;
            var stopsRoot = new GameObject($"PassengerLevel {site.Number}", passengerRoot.Transform);
            var stops = new BusStop[site.Stops.Count];
            for (int s = 0; s < site.Stops.Count; s++) stops[s] = Stop(site.Stops[s], s, stopsRoot.Transform);
            content.PassengerLevels[i] = new Levels
            {
                LevelTime = site.LevelTime,
                LevelReward = site.LevelReward,
                CollisionChances = site.CollisionChances,
                busStops = stops,
            };
        }

        var parkingRoot = new GameObject("ParkingLevels", root.Transform);
        foreach (ParkingLevelSite site in sites.Parking) content.ParkingLevels.Add(Parking(site, parkingRoot.Transform));

        var routeRoot = new GameObject("CheckPointLevels", root.Transform);
        foreach (CheckPointLevelSite site in sites.CheckPoint)
        {
            GameObject level = LevelContentGenerator.CheckPointRoute(site, routeRoot.Transform);
            MarkStart(level);
            // The bonuses keep the order of the gates, so entry k equals the RewardTimeInSec set
            // on "CheckPoint k".
            var bonuses = new List<int>(site.CheckPoints.Count);
            for (int k = 0; k < site.CheckPoints.Count; k++)
            {
                Transform gate = level.Transform.Find($"CheckPoint {k}")!;
                gate.GameObject.AddComponent<CheckPoint>().RewardTimeInSec = site.CheckPoints[k].RewardTime;
                Gate(gate.GameObject, GateGlow);
                bonuses.Add(site.CheckPoints[k].RewardTime);
            }
            Gate(level.Transform.Find("FinishPoint")!.GameObject, FinishGlow);
            CityColliders.AddVolumeColliders(level);
            content.CheckPointLevels.Add(new LevelInitializer.CheckPoint { Level_GO = level, StartTime = site.StartTime, CP_Reward_time = bonuses });
        }

        // The markers go straight under the root and are not part of Content; nothing later in the
        // build refers to them.
        CityColliders.AddVolumeColliders(LevelContentGenerator.EventMarkers(sites.FreeDrive, root.Transform));
        return content;
    }

    /// <summary>
    /// Builds one stop and returns its BusStop. Positons follows the order of the standing places,
    /// found as "Place 0", "Place 1" and so on, so the generator must have made one child for each.
    /// </summary>
    public static BusStop Stop(StopSite site, int index, Transform parent)
    {
        GameObject stop = LevelContentGenerator.Stop(site, index, parent);
        var places = new List<Transform>();
        for (int k = 0; k < site.Site.StandingPlaces.Count; k++) places.Add(stop.Transform.Find($"Place {k}")!);
        BusStop busStop = stop.AddComponent<BusStop>();
        busStop.Positons = places.ToArray();
        busStop.ToPick = site.ToPick;
        busStop.ToDrop = site.ToDrop;
        busStop.isFuelStop = site.IsFuelStop;
        GameObject volume = stop.Transform.Find(site.IsFuelStop ? "Fuel" : "BusStation")!.GameObject;
        VolumeShape shape = volume.GetComponent<VolumeShape>()!;
        var pad = new MeshBuilder();
        // The pad lies just above the floor of the volume: with the shape centred at height 2 and
        // 4 high, the floor is at 0 and the slab, centred at 0.03 and 0.04 thick, fills 0.01 to
        // 0.05.
        pad.AddBox(shape.Center + new Vector3(0f, -shape.Size.Y * 0.5f + 0.03f, 0f), new Vector3(shape.Size.X, 0.04f, shape.Size.Z), Color.White);
        // A post 6 high stands beside the pad. Its centre is 0.3 past the side of the volume and
        // it is 0.25 thick, so it stays 0.175 clear of the edge.
        pad.AddBox(shape.Center + new Vector3(shape.Size.X * 0.5f + 0.3f, 1.5f, shape.Size.Z * 0.5f - 0.5f), new Vector3(0.25f, 6f, 0.25f), Color.White);
        Render(new GameObject("Marker", volume.Transform), pad.ToMesh("Stop marker"), site.IsFuelStop ? FuelGlow : StationGlow);
        CityColliders.AddVolumeColliders(stop);
        return busStop;
    }

    private static GameObject Parking(ParkingLevelSite site, Transform parent)
    {
        GameObject level = LevelContentGenerator.Parking(site, parent);
        MarkStart(level);
        Transform bay = level.Transform.Find("Bay")!;
        var paint = new MeshBuilder();
        float w = site.Bay.Width, l = site.Bay.Length;
        // Three lines round the bay's own origin, with the -Z end left open. A bay 4 wide and 12
        // long gets side lines at x -2 and 2 and an end line at z 6.
        paint.AddBox(new Vector3(-w * 0.5f, 0.01f, 0f), new Vector3(0.2f, 0.02f, l), Color.White);
        paint.AddBox(new Vector3(w * 0.5f, 0.01f, 0f), new Vector3(0.2f, 0.02f, l), Color.White);
        paint.AddBox(new Vector3(0f, 0.01f, l * 0.5f), new Vector3(w, 0.02f, 0.2f), Color.White);
        Render(new GameObject("BayPaint", bay), paint.ToMesh("Bay paint"), BayPaint);
        for (int i = level.Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform child = level.Transform.GetChild(i);
            // Only direct children are looked at, and they are told apart by the start of their
            // name; a child matching neither prefix stays without mesh and box.
            if (child.GameObject.Name.StartsWith("Cone", StringComparison.Ordinal)) Solid(child.GameObject, new Vector3(0.45f, 0.8f, 0.45f), Cone);
            else if (child.GameObject.Name.StartsWith("ParkedCar", StringComparison.Ordinal)) Solid(child.GameObject, new Vector3(1.9f, 1.5f, 4.4f), ParkedCar);
        }
        CityColliders.AddVolumeColliders(level);
        return level;
    }

    /// <summary>
    /// The StartPoint component is what GamePlayScene.StartPositions searches each parking and
    /// route level for, to keep pool cars away from the bus; a level without it would make that
    /// search fail.
    /// </summary>
    private static void MarkStart(GameObject level) =>
        level.Transform.Find(LevelContentGenerator.StartPointName)!.GameObject.AddComponent<StartPoint>();

    /// <summary>Two posts and a bar across a gate volume.</summary>
    private static void Gate(GameObject gate, Material material)
    {
        // The frame is set about the gate's own origin from the size alone. For a volume 10 wide
        // and 6 high, bottom is -3, the posts stand at x -5 and 5 from -3 to 3, and the bar fills
        // 2.6 to 3, flush with their tops.
        VolumeShape shape = gate.GetComponent<VolumeShape>()!;
        float half = shape.Size.X * 0.5f, bottom = -shape.Size.Y * 0.5f, h = shape.Size.Y;
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(-half, bottom + h * 0.5f, 0f), new Vector3(0.3f, h, 0.3f), Color.White);
        mesh.AddBox(new Vector3(half, bottom + h * 0.5f, 0f), new Vector3(0.3f, h, 0.3f), Color.White);
        mesh.AddBox(new Vector3(0f, bottom + h - 0.2f, 0f), new Vector3(shape.Size.X, 0.4f, 0.3f), Color.White);
        Render(new GameObject("Gate", gate.Transform), mesh.ToMesh(gate.Name), material);
    }

    /// <summary>
    /// Collider and mesh use the same box, so what is seen is what is hit. The box is raised by
    /// half its height because the object's origin is at its foot: a cone 0.8 high is centred at
    /// 0.4.
    /// </summary>
    private static void Solid(GameObject go, Vector3 size, Material material)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, Color.White);
        Render(go, mesh.ToMesh(go.Name), material);
    }

    /// <summary>
    /// Stops, gates and bays pass a fresh child object here, while cones and parked cars are drawn
    /// on the object that also carries their collider.
    /// </summary>
    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
