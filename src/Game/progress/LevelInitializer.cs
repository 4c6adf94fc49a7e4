using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// Sets the level up when the play scene is created: makes the chosen bus from its template, hands it to
/// the level controller, switches on the chosen level's content and puts the bus at its start.
/// </summary>
public sealed class LevelInitializer : Behaviour
{
    /// <summary>A check-point route: its content root, the clock at the start, and each gate's bonus seconds.</summary>
    public struct CheckPoint
    {
        public GameObject Level_GO;
        public int StartTime;
        public List<int> CP_Reward_time;
    }

    public static LevelInitializer? Instance;

    public Template[] Cars = Array.Empty<Template>();
    public Transform? CarsParent;
    public Transform FreeRunSpawnPoint = null!;
    public GameObject[] LevelsPositions = Array.Empty<GameObject>();
    public List<GameObject> ParkingLevels = new();
    public List<CheckPoint> CheckPoint_Obj = new();
    public int CheckPointsReached;
    public TrafficPool? Pool;

    /// <summary>The pool's values for each mode (scene data); without it the pool keeps its own.</summary>
    public TrafficDensity? Density;
    public GameObject? EditingLight;
    public int level;

    /// <summary>The mode, level and weather the play scene was built for.</summary>
    public LevelChoice Choice = LevelChoice.Default;

    /// <summary>The bus made at set-up.</summary>
    public GameObject? Bus { get; private set; }

    static LevelInitializer() => PlatformStatics.Register(static () => Instance = null);

    public override void Awake()
    {
        Instance = this;
        EditingLight?.SetActive(false);
        int b = GamePlay.TableIndex(PlayerPrefs.GetInt(StoredChoices.SelectedVehicle, 0), Cars.Length);

        GameObject bus = Cars[b].Create(CarsParent);
        Bus = bus;
        GamePlay gamePlay = GamePlay.instance!;
        gamePlay._currentCar = bus.GetComponent<SimpleCarController>()!;
        garageOrbit? orbit = gamePlay.OrbitCam.GetComponentInChildren<garageOrbit>(includeInactive: true);
        if (orbit != null) orbit.target = bus.Transform;
        gamePlay.Env1.SetActive(true);

        level = Choice.Index;
        switch (Choice.Mode)
        {
            case GameMode.FreeDrive:
                gamePlay.MainCam.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.Identity);
                Place(bus, FreeRunSpawnPoint);
                StartPool(bus);
                break;
            case GameMode.Passengers:
                Place(bus, LevelsPositions[level].Transform);
                StartPool(bus);
                break;
            case GameMode.Parking:
                // The pool is started once the bus stands at its start: cars are kept or switched off
                // by their distance from the bus, so it must be where the player will be.
                ParkingLevels[level].SetActive(true);
                Place(bus, StartOf(ParkingLevels[level]));
                StartPool(bus);
                break;
            case GameMode.CheckPointRoutes:
                CheckPoint_Obj[level].Level_GO.SetActive(true);
                Place(bus, StartOf(CheckPoint_Obj[level].Level_GO));
                StartPool(bus);
                break;
        }
        AudioListener.Pause = PlayerPrefs.GetInt("SoundEnabled", 1) == 0;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Starts the traffic pool round the bus in every mode: it is the only part of the traffic that puts
    /// cars back on the road ahead of the bus, so without it a drive soon leaves all traffic behind.
    /// </summary>
    private void StartPool(GameObject bus)
    {
        if (Pool == null) return;
        Density?.ApplyTo(Pool, (int)Choice.Mode);
        Pool.GameObject.SetActive(true);
        Pool.Player = bus.Transform;
        Pool.LatStart(level + 1);
    }

    private static Transform StartOf(GameObject root) =>
        root.GetComponentInChildren<StartPoint>(includeInactive: true)!.Transform;

    /// <summary>Puts the bus on a start; its body is moved with it so the first physics step starts there.</summary>
    private static void Place(GameObject bus, Transform start)
    {
        bus.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        Rigidbody? body = bus.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
