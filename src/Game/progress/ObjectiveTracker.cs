using System.Globalization;
using System.Numerics;
using CityBus.Game.Passengers;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The level's objectives in order (stations and the fuel stop, check-point gates and the finish, the
/// parking bay), which one is next, and the way to it planned on the lanes. Markers, arrows, the minimap
/// and the objective line read it; a driver that plays by itself can follow <see cref="Planner"/>.
/// </summary>
public sealed class ObjectiveTracker : Behaviour
{
    /// <summary>Metres off the plan before it is planned again from where the bus is.</summary>
    public const float OffPlanMetres = 22f;
    public const float CheckSeconds = 0.5f;
    public const string FreeDriveText = "Free drive: explore the city";
    public const string DoneText = "Level complete!";

    public static ObjectiveTracker? Instance;

    public RoutePlanner Planner = null!;

    /// <summary>Bay numbers of the parking levels, as painted in the lot (scene data, by level index).</summary>
    public int[] ParkingBays = Array.Empty<int>();

    private readonly List<Objective> _objectives = new();
    private int _current = -1;
    private float _sinceCheck;

    static ObjectiveTracker() => PlatformStatics.Register(static () => Instance = null);

    /// <summary>Every objective of the level, in the order they are met.</summary>
    public IReadOnlyList<Objective> Objectives => _objectives;

    /// <summary>Index of the next objective; −1 when there is none (free drive, or the level is done).</summary>
    public int Current => _current;

    public Objective? Next => _current >= 0 ? _objectives[_current] : null;

    /// <summary>The objective line at the top of the screen.</summary>
    public string Line { get; private set; } = FreeDriveText;

    /// <summary>Times the way was planned (a new objective, or the bus left the plan).</summary>
    public int Plans { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        GamePlay? play = GamePlay.instance;
        if (play == null) return;
        switch (play.Choice.Mode)
        {
            case GameMode.Passengers when MyPassengerSystem.Instance is { } passengers:
                foreach (BusStop stop in passengers.LevelsData[passengers.level].busStops) _objectives.Add(StopObjective(stop));
                break;
            case GameMode.Parking when LevelInitializer.Instance is { } setUp:
            {
                Transform bay = setUp.ParkingLevels[setUp.level].Transform.Find("Finish")!;
                int number = setUp.level < ParkingBays.Length ? ParkingBays[setUp.level] : setUp.level + 1;
                _objectives.Add(new Objective("Park in bay " + number.ToString(CultureInfo.InvariantCulture), bay));
                break;
            }
            case GameMode.CheckPointRoutes when LevelInitializer.Instance is { } setUp:
            {
                Transform route = setUp.CheckPoint_Obj[setUp.level].Level_GO.Transform;
                int gates = setUp.CheckPoint_Obj[setUp.level].CP_Reward_time.Count;
                for (int k = 0; k < gates; k++)
                    _objectives.Add(new Objective($"Gate {k + 1} of {gates}", route.Find($"CheckPoint {k}")!));
                _objectives.Add(new Objective("Drive through the finish", route.Find("FinishPoint")!));
                break;
            }
        }
        Refresh(force: true);
    }

    private static Objective StopObjective(BusStop stop)
    {
        if (stop.isFuelStop) return new Objective("Refuel at the fuel stop", stop.Transform.Find("Fuel")!);
        string name = stop.GameObject.Name;
        string station = name[(name.LastIndexOf(' ') + 1)..];
        string text = (stop.ToPick, stop.ToDrop) switch
        {
            ( > 0, > 0) => $"Drop off {stop.ToDrop}, pick up {stop.ToPick} at station {station}",
            ( > 0, _) => $"Pick up {stop.ToPick} at station {station}",
            (_, > 0) => $"Drop off {stop.ToDrop} at station {station}",
            _ => $"Stop at station {station}",
        };
        return new Objective(text, stop.Transform.Find("BusStation")!);
    }

    public override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        GamePlay? play = GamePlay.instance;
        if (play == null) return;
        int now = CurrentIndex(play);
        Transform bus = play._currentCar.Transform;
        if (now != _current || force)
        {
            _current = now;
            Line = now >= 0 ? _objectives[now].Text : _objectives.Count > 0 ? DoneText : FreeDriveText;
            if (now >= 0) Plan(bus);
            return;
        }
        if (now < 0) return;
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0f;
        Planner.NearestSegment(bus.Position, out float off);
        if (off > OffPlanMetres) Plan(bus);
    }

    private void Plan(Transform bus)
    {
        _sinceCheck = 0f;
        Planner.Plan(bus.Position, bus.Forward, _objectives[_current].Target.Position);
        Plans++;
    }

    private int CurrentIndex(GamePlay play)
    {
        if (_objectives.Count == 0 || play.CompletePanel.ActiveSelf || play._currentCar.Completed) return -1;
        int index = play.Choice.Mode switch
        {
            GameMode.Passengers => MyPassengerSystem.Instance?.StopCompleted ?? 0,
            GameMode.CheckPointRoutes => LevelInitializer.Instance?.CheckPointsReached ?? 0,
            _ => 0,
        };
        return index < _objectives.Count ? index : -1;
    }

    /// <summary>Metres left along the way to the next objective.</summary>
    public float Remaining(Vector3 from) => _current >= 0 ? Planner.Remaining(from) : 0f;
}
