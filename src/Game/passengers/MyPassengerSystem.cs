using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Passengers;

/// <summary>
/// Runs a passenger level's stops in order: lights the next station with people waiting, sends them
/// walking when the bus has stopped, counts arrivals, and completes the level after the last stop.
/// Outside passenger levels it removes its object at start; its level table stays readable through
/// <see cref="Instance"/> because parking levels pay from it.
/// </summary>
public sealed class MyPassengerSystem : Behaviour
{
    public static MyPassengerSystem? Instance;

    public const float WalkSpeed = 1.4f;

    public Levels[] LevelsData = Array.Empty<Levels>();
    public List<GameObject> Passengers = new();
    public List<GameObject> DropPassengers = new();
    public List<WaypointPath> WaypointsForPassengers = new();
    public List<int> AvailablePassengers = new();
    public List<int> usedPassengersIndexes = new();
    public int StopCompleted;
    public int level;

    /// <summary>The mode, level and weather the play scene was built for.</summary>
    public LevelChoice Choice = LevelChoice.Default;
    public int totalStopPassengers;
    public int NoOfPassReached;

    // Removed at start outside passenger levels: the table must outlive the object.
    private bool _keepTable;

    static MyPassengerSystem() => PlatformStatics.Register(static () => Instance = null);

    public override void Awake()
    {
        Instance = this;
        if (Choice.Mode != GameMode.Passengers) return;
        StopCompleted = 0;
        level = GamePlay.TableIndex(Choice.Index, LevelsData.Length);
        totalStopPassengers = 0;
        NoOfPassReached = 0;
        AvailablePassengers = new List<int>(Passengers.Count);
        for (int i = 0; i < Passengers.Count; i++) AvailablePassengers.Add(i);
        usedPassengersIndexes = new List<int>();
        PlayerPrefs.SetInt("TotalLevels", LevelsData.Length);
    }

    public override void Start()
    {
        if (Choice.Mode == GameMode.Passengers)
        {
            Invoke(nameof(DelayInStart), 1f);
            return;
        }
        _keepTable = true;
        GameObject.Destroy(GameObject);
    }

    public override void OnDestroy()
    {
        if (Instance == this && !_keepTable) Instance = null;
    }

    public void DelayInStart()
    {
        SimpleCarController? bus = GamePlay.instance?._currentCar;
        if (bus != null) WaypointsForPassengers = bus.WaypointsForPassengers;
        ActivateNextStation();
    }

    private BusStop CurrentStop => LevelsData[level].busStops[StopCompleted];

    public void ActivateNextStation()
    {
        BusStop[] stops = LevelsData[level].busStops;
        if (StopCompleted >= stops.Length) return;
        BusStop stop = stops[StopCompleted];
        stop.GameObject.SetActive(true);
        if (stop.isFuelStop) return;
        for (int k = 0; k < stop.ToPick; k++)
        {
            int r = Rand.Range(0, AvailablePassengers.Count);
            int p = AvailablePassengers[r];
            usedPassengersIndexes.Add(p);
            AvailablePassengers.RemoveAt(r);
            GameObject figure = Passengers[p];
            figure.Transform.SetPositionAndRotation(stop.Positons[k].Position, stop.Positons[k].Rotation);
            figure.GetComponent<WaypointWalker>()!.pathContainer = WaypointsForPassengers[Rand.Range(0, WaypointsForPassengers.Count)];
            figure.GetComponent<Bus_Passenger_Helper>()!.isPickup = true;
            figure.SetActive(true);
        }
    }

    public void BusStationReached()
    {
        NoOfPassReached = 0;
        BusStop stop = CurrentStop;
        totalStopPassengers = stop.ToPick + stop.ToDrop;
        if (stop.ToPick > 0)
        {
            int first = usedPassengersIndexes.Count - stop.ToPick;
            for (int i = usedPassengersIndexes.Count - 1; i >= first; i--)
            {
                GameObject figure = Passengers[usedPassengersIndexes[i]];
                Walk(figure);
                figure.GetComponent<WaypointWalker>()!.StartMove();
            }
        }
        for (int d = 0; d < stop.ToDrop; d++)
        {
            int p = usedPassengersIndexes[0];
            GameObject rider = Passengers[p];
            GameObject leaving = DropPassengers[p];
            leaving.GetComponent<WaypointWalker>()!.pathContainer = rider.GetComponent<WaypointWalker>()!.pathContainer;
            leaving.GetComponent<Bus_Passenger_Helper>()!.isPickup = false;
            rider.SetActive(false);
            leaving.SetActive(true);
            Walk(leaving);
            usedPassengersIndexes.RemoveAt(0);
        }
    }

    private static void Walk(GameObject figure)
    {
        Animator? animator = figure.GetComponent<Animator>();
        if (animator == null) return;
        animator.Speed = WalkSpeed;
        animator.Play("Walk");
    }

    /// <summary>One figure of the current stop has arrived; the last one closes the doors.</summary>
    public void PassengerReached()
    {
        NoOfPassReached++;
        if (NoOfPassReached < totalStopPassengers) return;
        AllPassengersReached();
        GamePlay.instance?._currentCar.CloseDoors();
    }

    public void AllPassengersReached()
    {
        StopCompleted++;
        if (StopCompleted >= LevelsData[level].busStops.Length)
        {
            GamePlay.instance?.FinishLevel();
            return;
        }
        ActivateNextStation();
        GamePlay.instance?.DisablePickCam();
    }

    public void FuelMissionCompleted() => AllPassengersReached();

    // Bindings kept for the station panels; the walks are started by BusStationReached.
    public void PickUpPassenger() { }

    public void DropPassenger() { }
}
