using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Creates the level's traffic cars once, keeps those far from the bus switched off, and re-places free
/// cars at a spawn trigger's points when the bus drives through it.
/// </summary>
public sealed class TrafficPool : Behaviour
{
    public const int DefaultMaximumDistanceAtStart = 100;
    public const int BusyFromLevel = 11, BusySpawnsOnTrigger = 5, BusyTrafficInPool = 30;
    public const int FreeDriveSpawnsOnTrigger = 2, MostSpawnsOnTrigger = 7;
    public const float IncreasePeriod = 60.0f;

    public static TrafficPool? Instance;

    public List<Template> TrafficCarTemplates = new();
    public List<Transform?> TrafficSpawns = new();
    public List<GameObject> CarsInPool = new();
    public List<int> AvailableCars = new();
    public Transform? Player;
    public Transform? TrafficCarParent;
    public int TrafficInPool;
    public int MaximumDistanceAtStart = DefaultMaximumDistanceAtStart;
    public int NoOfSpawnsOnTrigger = 1;

    /// <summary>The level number the pool was started with (for figures and tests).</summary>
    public int StartedLevel { get; private set; }

    static TrafficPool() => PlatformStatics.Register(static () => Instance = null);

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets the pool up for a level (1-based): creates its cars and switches off the far ones.</summary>
    public void LatStart(int level) => LatStart(level, Rand.Range(0, TrafficSpawns.Count));

    internal void LatStart(int level, int startIndex)
    {
        Instance = this;
        StartedLevel = level;
        TrafficStandWatch.Clear();
        if (level >= BusyFromLevel)
        {
            NoOfSpawnsOnTrigger = BusySpawnsOnTrigger;
            TrafficInPool = BusyTrafficInPool;
        }
        AvailableCars = new List<int>(TrafficInPool);
        int s = startIndex;
        for (int i = 0; i < TrafficInPool && TrafficCarTemplates.Count > 0; i++)
        {
            Template template = TrafficCarTemplates[Rand.Range(0, TrafficCarTemplates.Count)];
            GameObject car = template.Create(TrafficCarParent);
            Vehicle_TrafficHandler? handler = car.GetComponent<Vehicle_TrafficHandler>();
            if (handler != null)
            {
                handler.Player = Player;
                handler.IndexInPool = i;
            }
            // With no spawn points at all the car stays where its template put it.
            Transform? point = null;
            if (TrafficSpawns.Count > 0)
            {
                s = (s + 1) % TrafficSpawns.Count;
                point = TrafficSpawns[s];
            }
            if (point != null)
            {
                car.Transform.SetPositionAndRotation(point.Position, point.Rotation);
                if (handler != null) handler.UsedSpawnPoint = point.GameObject;
            }
            // A point another car already stands on (more cars than points) keeps this one in the free list.
            bool taken = point != null && Occupied(point.Position);
            CarsInPool.Add(car);
            if (taken || Player != null && Vector3.Distance(car.Transform.Position, Player.Position) > MaximumDistanceAtStart)
            {
                car.SetActive(false);
                AvailableCars.Add(i);
            }
        }
        if ((GamePlay.instance?.Choice ?? LevelChoiceReader.Read()).Mode == GameMode.FreeDrive)
        {
            InvokeRepeating(nameof(IncreaseTraffic), IncreasePeriod, IncreasePeriod);
            NoOfSpawnsOnTrigger = FreeDriveSpawnsOnTrigger;
        }
    }

    /// <summary>Metres round a spawn point that another of the pool's cars must leave clear.</summary>
    public const float SpawnClearance = 6f;

    /// <summary>An active car of the pool stands within the clearance of a point.</summary>
    private bool Occupied(Vector3 point)
    {
        for (int i = 0; i < CarsInPool.Count; i++)
        {
            GameObject car = CarsInPool[i];
            if (car.ActiveSelf && Vector3.DistanceSquared(car.Transform.Position, point) < SpawnClearance * SpawnClearance) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a car that left play back into the free list: only the pool's own car at that index, and once. A
    /// car of the fixed spawner (index 0, never recycled) handed in the index of the pool's first car while that
    /// one was still driving; placed again it was moved across the city, still steering for its old node.
    /// </summary>
    public void Release(int index, GameObject car)
    {
        if (index < 0 || index >= CarsInPool.Count || CarsInPool[index] != car || AvailableCars.Contains(index)) return;
        AvailableCars.Add(index);
    }

    public void IncreaseTraffic()
    {
        NoOfSpawnsOnTrigger++;
        if (NoOfSpawnsOnTrigger == MostSpawnsOnTrigger) CancelInvoke(nameof(IncreaseTraffic));
    }

    /// <summary>Re-places free cars, first in first out, at the trigger's points on the bus's side of travel.</summary>
    public void SpawnOnTrigger(GameObject trigger, Vector3 busForward)
    {
        SpawnLinkedList? list = trigger.GetComponent<SpawnLinkedList>();
        if (list == null) return;
        List<Transform> points = Vector3.Dot(busForward, trigger.Transform.Forward) >= 0f ? list.ForwardPoints : list.BackwardPoints;
        for (int i = 0; i < NoOfSpawnsOnTrigger && i < points.Count; i++)
        {
            Transform? point = points[i];
            if (AvailableCars.Count == 0) continue;
            // A car placed into another one is thrown across the street by the physics: leave a taken point be.
            if (point != null && Occupied(point.Position)) continue;
            GameObject car = CarsInPool[AvailableCars[0]];
            AvailableCars.RemoveAt(0);
            // A car still driving is no free car.
            if (car.ActiveSelf) continue;
            if (point != null) car.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            if (point != null && car.GetComponent<Vehicle_TrafficHandler>() is { } handler) handler.UsedSpawnPoint = point.GameObject;
            car.SetActive(true);
        }
    }
}
