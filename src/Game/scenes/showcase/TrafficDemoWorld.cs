using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// The real city's route graph and signalled junctions on a plain ground with flat road boxes, a parked
/// bus, the traffic pool at level-11 figures, the fixed spawner, bikes and overtaking cars.
/// </summary>
public sealed class TrafficDemoWorld
{
    public const int Level = 11;
    public const int PoolPoints = 40, FixedSpawns = 12, Bikes = 4, OvertakingCars = 3;

    public required CityPlan Plan;
    public required RouteGraphObjects Graph;
    public required JunctionSite Focus;
    public required GamePlay Game;

    /// <summary>A switched-off gameplay component riding on the bus: traffic measures to its transform, which is the bus's.</summary>
    public static SimpleCarController StandInGameplay(GameObject bus)
    {
        var holder = new GameObject("Gameplay", bus.Transform);
        holder.SetActive(false);
        return holder.AddComponent<SimpleCarController>();
    }
    public required GameObject Bus;
    public required TrafficPool Pool;
    public required TrafficManager Spawner;
    public required List<TrafficSignalManager> Lines;
    public required List<SemaphoreSimulatorMY> Semaphores;
    public required List<Bike_TrafficHandler> BikeDrivers;
    public required List<Vehicle_Traffic_OverTake> OvertakingDrivers;

    /// <param name="mode">The game mode the level runs in; 3 runs both the pool and the fixed spawner.</param>
    public static TrafficDemoWorld Build(CityPlan plan, int mode = 3)
    {
        if (Audio.AudioManager.instance == null) Audio.AudioManagerTemplate.Template.Create();
        var root = new GameObject("TrafficDemo");
        AddGround(root.Transform, plan);
        JunctionSite focus = CityTraffic.FocusJunction(plan);
        CityTraffic.Streets streets = CityTraffic.BuildStreets(plan, root.Transform, focus.Centre);
        RouteGraphObjects graph = streets.Graph;

        // The level controller's part that traffic reads: the bus, the mode and level, the fixed spawner's
        // object. The demo has no panels or clock, so the controller stays switched off and is published by hand.
        var gameObject = new GameObject("GamePlay");
        gameObject.SetActive(false);
        GamePlay game = gameObject.AddComponent<GamePlay>();
        game.Choice = LevelChoiceReader.Read() with { Mode = (GameMode)mode, StoredMode = mode, Level = Level };
        game.mode = mode;
        game.level = Level - 1;
        GamePlay.instance = game;

        GameObject bus = PlayerBusTemplate.Create(null, 0);
        bus.Transform.SetPositionAndRotation(focus.Centre + new Vector3(-16f, 0f, 16f), Rotation.Euler(0f, 90f, 0f));
        bus.AddComponent<SpawnTriggerReader>();
        // Parked: traffic that runs into it does not shove it about.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        game._currentCar = StandInGameplay(bus);

        // Spawn points by distance from the junction watched: the nearest ones feed the pool, the next the fixed spawner.
        var poolObject = new GameObject("TrafficPool", root.Transform);
        poolObject.SetActive(false);
        TrafficPool pool = poolObject.AddComponent<TrafficPool>();
        pool.TrafficInPool = 10;
        var spawnerObject = new GameObject("TrafficSpawner", root.Transform);
        spawnerObject.SetActive(false);
        TrafficManager spawner = spawnerObject.AddComponent<TrafficManager>();
        game.TrafficSpawner = spawnerObject;
        CityTraffic.Vehicles vehicles = CityTraffic.Fill(graph, pool, spawner, root.Transform, focus.Centre, PoolPoints, FixedSpawns, Bikes, OvertakingCars);

        new GameObject("TrafficLevelStart", root.Transform).AddComponent<TrafficLevelStart>().Pool = pool;
        return new TrafficDemoWorld
        {
            Plan = plan, Graph = graph, Focus = focus, Game = game, Bus = bus, Pool = pool, Spawner = spawner,
            Lines = streets.Lines, Semaphores = streets.Semaphores, BikeDrivers = vehicles.Bikes, OvertakingDrivers = vehicles.Overtaking,
        };
    }

    private static void AddGround(Transform parent, CityPlan plan)
    {
        GameObject ground = PhysicsGround.Create(4000f, 0f, "Ground", "Grounds");
        ground.Transform.SetParent(parent);
        var grass = new MeshBuilder();
        grass.AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(3000f, 0.1f, 3000f), new Color(0.36f, 0.48f, 0.28f));
        Static(ground, grass.ToMesh("Field"), new Material("Field", Color.White), CityWeatherMaterials.Snow("Field snow", 0.95f, 0f));

        var asphalt = new MeshBuilder();
        var paving = new MeshBuilder();
        float size = plan.CellSize;
        for (int c = 0; c < plan.Columns; c++)
            for (int r = 0; r < plan.Rows; r++)
            {
                PlanCell cell = plan[c, r];
                Vector3 centre = plan.CellCentre(c, r);
                var road = new Color(0.2f, 0.2f, 0.22f);
                var pavement = new Color(0.55f, 0.54f, 0.52f);
                if (cell.IsRoad)
                {
                    // Pavement under the whole cell, the carriageway on top: a square in the middle, a strip per arm.
                    paving.AddBox(centre + new Vector3(0f, -0.006f, 0f), new Vector3(size, 0.01f, size), pavement);
                    float core = cell.Kind == CellKind.Junction ? size - 2f * StreetProfile.PavementWidth : 2f * StreetProfile.CarriagewayHalfWidth;
                    asphalt.AddBox(centre, new Vector3(core, 0.01f, core), road);
                    foreach (Heading arm in Headings.All)
                    {
                        if (!cell.Arms.Has(arm)) continue;
                        Vector3 along = arm.Vector();
                        Vector3 strip = along * (size * 0.25f);
                        Vector3 extent = new Vector3(MathF.Abs(along.X), 0f, MathF.Abs(along.Z)) * (size * 0.5f)
                                         + new Vector3(MathF.Abs(along.Z), 0f, MathF.Abs(along.X)) * (2f * StreetProfile.CarriagewayHalfWidth);
                        asphalt.AddBox(centre + strip, extent + new Vector3(0f, 0.01f, 0f), road);
                    }
                }
                else if (cell.Kind == CellKind.Parking)
                    asphalt.AddBox(centre, new Vector3(size, 0.01f, size), road);
                else if (cell.Kind is CellKind.Station or CellKind.Fuel or CellKind.Building)
                    paving.AddBox(centre + new Vector3(0f, -0.006f, 0f), new Vector3(size, 0.01f, size), pavement);
            }
        Static(new GameObject("Roads", parent), asphalt.ToMesh("Roads"), new Material("Asphalt", Color.White), CityWeatherMaterials.Slush("Asphalt slush"));
        Static(new GameObject("Paving", parent), paving.ToMesh("Paving"), new Material("Paving", Color.White), CityWeatherMaterials.Snow("Paving snow", 0.92f, 0.12f));
    }

    /// <summary>A static surface that snow covers in the snow weather.</summary>
    private static void Static(GameObject go, Mesh mesh, Material material, Material snow)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
        go.AddComponent(new MeshReplacer { Choice = LevelChoice.Default, DayMaterial = material, NightMaterial = material, SnowMaterial = snow });
    }
}
