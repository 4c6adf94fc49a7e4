using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The play scene's pool of traffic cars. The level set-up hands it the player's bus and calls
/// <see cref="LatStart"/> in parking and route levels; the bus calls <see cref="SpawnOnTrigger"/> at spawn
/// triggers. This holds the pool's settings and free list; creating and driving the cars belongs to the
/// traffic code that fills <see cref="CarsInPool"/>.
/// </summary>
public sealed class TrafficPool : Behaviour
{
    public static TrafficPool? Instance;

    public List<Transform> TrafficSpawns = new();
    public List<GameObject> CarsInPool = new();
    public List<int> AvailableCars = new();
    public Transform? Player;
    public Transform? TrafficCarParent;
    public int TrafficInPool;
    public int MaximumDistanceAtStart = 100;
    public int NoOfSpawnsOnTrigger = 1;

    /// <summary>The level number the pool was last set up for; 0 before <see cref="LatStart"/>.</summary>
    public int StartedLevel { get; private set; }

    static TrafficPool() => PlatformStatics.Register(static () => Instance = null);

    public void LatStart(int level)
    {
        Instance = this;
        StartedLevel = level;
        if (level >= 11)
        {
            NoOfSpawnsOnTrigger = 5;
            TrafficInPool = 30;
        }
        AvailableCars = new List<int>();
        if (PlayerPrefs.GetInt("Mode", 0) == 0)
        {
            InvokeRepeating(nameof(IncreaseTraffic), 60f, 60f);
            NoOfSpawnsOnTrigger = 2;
        }
    }

    public void IncreaseTraffic()
    {
        NoOfSpawnsOnTrigger++;
        if (NoOfSpawnsOnTrigger == 7) CancelInvoke(nameof(IncreaseTraffic));
    }

    /// <summary>Re-places free cars at a spawn trigger's points on the side the bus is heading.</summary>
    public void SpawnOnTrigger(GameObject trigger, Vector3 busForward)
    {
        SpawnLinkedList? links = trigger.GetComponent<SpawnLinkedList>();
        if (links == null) return;
        List<Transform> points = Vector3.Dot(busForward, trigger.Transform.Forward) >= 0f ? links.ForwardPoints : links.BackwardPoints;
        for (int i = 0; i < NoOfSpawnsOnTrigger && i < points.Count; i++)
        {
            if (AvailableCars.Count == 0) continue;
            GameObject car = CarsInPool[AvailableCars[0]];
            Transform? point = points[i];
            if (point != null) car.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            AvailableCars.RemoveAt(0);
            car.SetActive(true);
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
