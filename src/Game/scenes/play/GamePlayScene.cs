using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Audio.Clips;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Environment;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Services;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The play scene of all four modes: the city built from its plan, every level's content switched off,
/// the heads-up display and panels, the cameras, the passenger figures and the traffic. The level
/// controller is created first, then the level set-up (which makes the bus), then the passenger system.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        BuildJitProfile.Start();
        BuildStages.Begin();
        using (BuildWithoutCollections.Begin())
        using (IDisposable soundsLater = GameSounds.HoldBackground())
            BuildScene(soundsLater);
        BuildStages.Lap("one collection after the build");
    }

    /// <param name="soundsLater">Holds back the making of the sounds not heard at the start, until the city is built.</param>
    private static void BuildScene(IDisposable soundsLater)
    {
        // The city's pieces, the passengers' meshes, the lanes and what the head start makes are made on worker threads from
        // here on, while this thread makes the services; each joins the scene in its place below, so the scene is the same.
        StoredChoices.Settle();
        LevelChoice choice = LevelChoiceReader.Read();
        BuildHeadStart.Begin(choice);
        CityPlan plan = GamePlayContent.Plan;
        CityGeometryGenerator.CityPieceWork cityPieces = GamePlayCity.Start(plan);
        Task<PassengerMeshes[]> figureMeshes = Task.Run(() => PassengerCatalogue.MakeMeshes(PassengerFigureTemplate.Looks));
        // The lanes, for the traffic's route graph and the guidance, are worked out on a worker thread too.
        _ = Task.Run(() => GamePlayContent.Routes);
        BuildStages.Lap("city plan");
        // The player's bus's colours are painted on a worker thread meanwhile; the level set-up below takes them.
        BusEntry bus = BusCatalogue.Get(GamePlay.TableIndex(PlayerPrefs.GetInt(StoredChoices.SelectedVehicle, 0), BusCatalogue.Count));
        _ = Task.Run(() => bus.Textures);
        AudioManagerTemplate.Template.Create();
        NotifyTemplate.Create();
        if (AdsCallerManager.Instance == null)
            new GameObject("AdsCallerManager").AddComponent(new AdsCallerManager { UseBanner = false, Use2ndBannerBool = false });

        BuildStages.Lap("sounds and services");
        LevelSites sites = GamePlayContent.Sites;
        BuildStages.Lap("level sites");

        var env = new GameObject("Env1");
        env.SetActive(false);
        Light sun = AddLighting(env.Transform);
        GamePlayCity.Build(cityPieces, plan, env.Transform, sun, choice);
        soundsLater.Dispose();
        AddEnvironment();
        GamePlayLevels.Content levels = GamePlayLevels.Build(sites, plan, env.Transform);
        BuildStages.Lap("levels");

        // Cameras: view 0 is the orbit camera swinging round a pivot that follows the bus, view 1 the chase
        // rig (which lowers itself in tunnels), view 2 the cabin; the bus's view button cycles them.
        (GameObject main, ChaseCamera chase, Camera mainCamera, _) = CameraRig.BuildMainCam(null);
        mainCamera.Enabled = false;
        var orbitRoot = new GameObject("OrbitCam");
        var orbitCamObject = new GameObject("GarageOrbit", orbitRoot.Transform);
        PinchZoom pinch = orbitCamObject.AddComponent<PinchZoom>();
        garageOrbit orbit = orbitCamObject.AddComponent<garageOrbit>();
        orbit.touchZoom = pinch;
        orbit.distance = 16f;
        Camera orbitCamera = orbitCamObject.AddComponent<Camera>();
        orbitCamera.FieldOfView = 55f;
        orbitCamera.FarClipPlane = 900f;
        orbitRoot.AddComponent(new OrbitPivot { Orbit = orbit });
        OrbitClearance orbitClearance = orbitCamObject.AddComponent<OrbitClearance>();

        GamePlayHud hud = GamePlayHud.Build();
        GamePlayPanels panels = GamePlayPanels.Build();
        BuildStages.Lap("cameras, HUD and panels");

        var figures = new GameObject("PassengerFigures");
        PassengerMeshes[] looks = figureMeshes.GetAwaiter().GetResult();
        var passengers = new List<GameObject>();
        var dropPassengers = new List<GameObject>();
        for (int i = 0; i < LevelLimits.PassengerFigures; i++)
        {
            passengers.Add(PassengerFigureTemplate.Create(figures.Transform, i, gettingOff: false, looks));
            dropPassengers.Add(PassengerFigureTemplate.Create(figures.Transform, i, gettingOff: true, looks));
        }

        var poolObject = new GameObject("TrafficPool");
        TrafficPool pool = poolObject.AddComponent<TrafficPool>();
        poolObject.SetActive(false);
        var spawner = new GameObject("TrafficSpawner");
        spawner.SetActive(false);
        AddTraffic(plan, pool, spawner.AddComponent<TrafficManager>(), StartPositions(levels));
        TrafficDensity density = poolObject.AddComponent(new TrafficDensity { PerMode = TrafficPerMode });
        BuildStages.Lap("passenger figures and traffic");

        // The controller publishes itself first: the set-up below needs it.
        var controllerObject = new GameObject("GamePlay");
        GamePlay play = controllerObject.AddComponent(new GamePlay
        {
            Choice = choice,
            GamePlayCanvas = hud.Canvas.GameObject,
            PauseOn = new[] { hud.Controls, hud.Gauges },
            TrafficSpawner = spawner,
            Loading = panels.Loading,
            TimeDisplay = hud.TimeDisplay,
            Crash = hud.Crash,
            FuelBar = hud.FuelBar,
            CountDownTime = hud.CountDownTime,
            CompletePanel = panels.Complete,
            Fail_Panel = panels.Fail,
            RevivePanel = panels.Revive,
            SkipCongratesPanel = panels.SkipCongrates,
            CompleteCongratesPanel = panels.CompleteCongrates,
            Fail_Next_btn = panels.FailNext,
            Fail_Skip_btn = panels.FailSkip,
            RewardTime = panels.RewardTime,
            XP_Panel = panels.XP_Panel,
            XP_val = panels.XP_val,
            _TextMore = panels.TextMore,
            handTutorial = panels.Hand,
            SelectControllerPanel = panels.SelectController,
            MainCam = main,
            OrbitCam = orbitRoot,
            Env1 = env,
            Tilt_button = hud.Tilt,
            Steer_button = hud.Steer,
            Paddle_button = hud.Paddle,
        });

        var carsParent = new GameObject("Cars");
        LevelInitializer setUp = controllerObject.AddComponent(new LevelInitializer
        {
            Choice = choice,
            Cars = GamePlayBusTemplate.All(),
            CarsParent = carsParent.Transform,
            FreeRunSpawnPoint = levels.FreeDriveStart,
            LevelsPositions = levels.PassengerStarts,
            ParkingLevels = levels.ParkingLevels,
            CheckPoint_Obj = levels.CheckPointLevels,
            Pool = pool,
            Density = density,
        });

        new GameObject("MyPassengerSystem").AddComponent(new MyPassengerSystem
        {
            Choice = choice,
            LevelsData = levels.PassengerLevels,
            Passengers = passengers,
            DropPassengers = dropPassengers,
        });

        GamePlayAnalytics.Add(panels);
        // The city's static boxes are all switched on now: their engine bodies are made on a worker thread from here.
        Physics.BuildStaticsAhead();
        BuildStages.Lap("controller, level set-up and bus");

        TestCarController driver = setUp.Bus!.GetComponent<TestCarController>()!;
        orbitClearance.Bus = driver.r_body;
        chase.Target = driver.Transform;
        // Posts and crowns in front of the bus are thinned out in the orbit, chase and station views.
        BoxCollider body = driver.GetComponent<BoxCollider>()!;
        mainCamera.GameObject.AddComponent(new BusInSight { Body = body });
        orbitCamera.GameObject.AddComponent(new BusInSight { Body = body });
        foreach (Transform pick in driver.PickCams)
            if (pick.GameObject.GetComponentInChildren<Camera>(includeInactive: true) is Camera camera) camera.GameObject.AddComponent(new BusInSight { Body = body });
        CameraRig.SetUpHoodCam(driver.HoodCam);
        driver.MainCam = main;
        driver.OrbitCam = orbitRoot;
        driver.camIndex = 0;
        driver.Forward_button = hud.Forward.GameObject;
        driver.Backward_button = hud.Backward.GameObject;

        int[] bays = sites.Parking.Select(p => p.Bay.Index + 1).ToArray();
        GamePlayGuidance.Build(plan, bays, setUp.Bus.Transform, hud);

        GamePlayBindings.Wire(play, driver, hud, panels);
        GamePlayFeedback.Build(play, hud, panels);
        if (Autopilot.Autopilot.InPlayScene || Autopilot.AttractMode.Active) Autopilot.Autopilot.Attach(play, driver);
        if (Autopilot.AttractMode.Active) controllerObject.AddComponent<Autopilot.AttractExit>();
        ScreenshotDirector.AddIfAsked(null);
        BuildStages.Lap("guidance and bindings");
    }

    /// <summary>
    /// The route graph, the signals of every marked junction, the pool's and the fixed spawner's cars and a
    /// few bikes and overtaking cars round the middle of the city. The level set-up starts the pool in
    /// parking and route levels; the controller switches the spawner on 4 s in, except in parking levels.
    /// </summary>
    private static void AddTraffic(CityPlan plan, TrafficPool pool, TrafficManager spawner, List<Vector3> starts)
    {
        var traffic = new GameObject("Traffic");
        Vector3 centre = CityTraffic.FocusJunction(plan).Centre;
        CityTraffic.Streets streets = CityTraffic.BuildStreets(plan, traffic.Transform, centre, GamePlayContent.Routes);
        const int fixedSpawns = 16, bikes = 4, overtaking = 3;
        CityTraffic.Fill(streets.Graph, pool, spawner, traffic.Transform, centre, poolPoints: 0, fixedSpawns, bikes, overtaking);
        // The pool takes its cars from consecutive points of its list: a list in a fixed mixed order
        // scatters them over the whole city, clear of the points the other vehicles start on.
        var random = new Random(14);
        // Nor does a pool car start where a level puts the bus: it would stand in it.
        pool.TrafficSpawns = pool.TrafficSpawns.Skip(fixedSpawns + bikes + overtaking)
            .Where(p => p != null && starts.All(s => Vector3.Distance(s, p.Position) > ClearOfStart))
            .OrderBy(_ => random.Next()).ToList();
    }

    /// <summary>Metres round each start position where no pool car is placed at the start.</summary>
    public const float ClearOfStart = 30f;

    private static List<Vector3> StartPositions(GamePlayLevels.Content levels)
    {
        var starts = new List<Vector3> { levels.FreeDriveStart.Position };
        starts.AddRange(levels.PassengerStarts.Select(s => s.Transform.Position));
        foreach (GameObject root in levels.ParkingLevels.Concat(levels.CheckPointLevels.Select(c => c.Level_GO)))
            starts.Add(root.GetComponentInChildren<StartPoint>(includeInactive: true)!.Transform.Position);
        return starts;
    }

    /// <summary>
    /// The pool per mode. Free drive and route levels start the cars within 250 m and bring the others
    /// onto the road ahead of the bus at spawn triggers; passenger levels keep only the cars within 150 m
    /// and recycle those left 170 m behind; parking levels, which have no spawn triggers, let every pool
    /// car drive from the start, spread over the city (the ones near the bay leave the road by their rule).
    /// </summary>
    public static readonly TrafficDensity.Row[] TrafficPerMode =
    {
        new(TrafficInPool: 36, MaximumDistanceAtStart: 250, NoOfSpawnsOnTrigger: 2),
        new(TrafficInPool: 30, MaximumDistanceAtStart: 150, NoOfSpawnsOnTrigger: 4),
        new(TrafficInPool: 36, MaximumDistanceAtStart: 1000, NoOfSpawnsOnTrigger: 1),
        new(TrafficInPool: 36, MaximumDistanceAtStart: 250, NoOfSpawnsOnTrigger: 3),
    };


    /// <summary>The sun of the city; the weather sets its colour, the sky and the fog's colour.</summary>
    private static Light AddLighting(Transform parent) => DayLight.Apply(parent, WeatherLooks.Day.FogDensity);

    /// <summary>The object that lives across loads and keeps the city's scenery out of the traffic's safety volumes.</summary>
    private static void AddEnvironment()
    {
        var environment = new GameObject("Environment");
        environment.AddComponent<IgnoreCollision>();
        // A copy made by a later load removes itself here.
        environment.AddComponent<EnvironmentSpawner>();
    }
}
