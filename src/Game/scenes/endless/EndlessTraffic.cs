using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// Traffic both ways on the endless road, made once from the traffic car templates and reused: cars in
/// the bus's lane drive ahead of it and keep clear of it, oncoming cars come towards it and pass. A car
/// that falls behind the bus or runs past the end of the road is put back far ahead.
/// </summary>
public sealed class EndlessTraffic : Behaviour
{
    public const int SameWay = 4, Oncoming = 7;
    public const float KeepBehind = 60f, SpawnFrom = 260f, SpawnTo = 340f, Gap = 22f;

    public EndlessRoad Road = null!;
    public Func<float> BusSpeed = () => 0f;
    public int Seed = 1;

    private readonly List<EndlessCar> _cars = new();
    private Random _random = null!;

    public IReadOnlyList<EndlessCar> Cars => _cars;

    public override void Start()
    {
        _random = new Random(Seed);
        for (int i = 0; i < SameWay + Oncoming; i++)
        {
            TrafficVehicleKind kind = TrafficVehicleKind.Cars[i % TrafficVehicleKind.Cars.Length];
            GameObject go = TrafficCarTemplates.Pooled(kind).Create(Transform);
            Tame(go);
            EndlessCar car = go.AddComponent(new EndlessCar { Course = Road.Course, Oncoming = i >= SameWay });
            car.Cruise = car.Oncoming ? 10f + (float)_random.NextDouble() * 5f : 13f + (float)_random.NextDouble() * 4f;
            _cars.Add(car);
            float bus = Road.StartDistance;
            car.PlaceAt(car.Oncoming ? bus + 60f + (i - SameWay) * 50f : bus + 45f + i * 50f);
        }
    }

    /// <summary>The route driver and the wheels stay off: the road carries the car, as a kinematic body.</summary>
    private static void Tame(GameObject car)
    {
        Vehicle_TrafficHandler? driver = car.GetComponent<Vehicle_TrafficHandler>();
        if (driver != null) driver.Enabled = false;
        foreach (WheelCollider wheel in car.GetComponentsInChildren<WheelCollider>()) wheel.Enabled = false;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
    }

    public override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        float bus = Road.TargetDistance, busSpeed = BusSpeed();
        for (int i = 0; i < _cars.Count; i++)
        {
            EndlessCar car = _cars[i];
            car.Speed = Pace(car, bus, busSpeed);
            bool kept = car.Move(dt);
            float from = bus - KeepBehind;
            if (!kept || car.Distance < from || car.Distance > Road.Course.MadeUpTo - 5f) Respawn(car, bus);
        }
    }

    /// <summary>
    /// Its cruising pace, slowed to keep a gap to the car ahead in its lane; a car just ahead of the bus
    /// in the bus's lane pulls away rather than be run into.
    /// </summary>
    private float Pace(EndlessCar car, float bus, float busSpeed)
    {
        float pace = car.Cruise;
        for (int j = 0; j < _cars.Count; j++)
        {
            EndlessCar other = _cars[j];
            if (other == car || other.Oncoming != car.Oncoming) continue;
            float ahead = car.Oncoming ? car.Distance - other.Distance : other.Distance - car.Distance;
            if (ahead > 0f && ahead < Gap) pace = MathF.Min(pace, other.Speed * (ahead / Gap));
        }
        if (!car.Oncoming && car.Distance > bus && car.Distance - bus < 35f) pace = MathF.Max(pace, busSpeed + 2f);
        return pace;
    }

    /// <summary>Far ahead of the bus, where the road is already laid, clear of the cars of that lane.</summary>
    private void Respawn(EndlessCar car, float bus)
    {
        float end = Road.Course.MadeUpTo - 10f;
        float at = MathF.Min(bus + SpawnFrom + (float)_random.NextDouble() * (SpawnTo - SpawnFrom), end);
        for (int tries = 0; tries < 6 && Crowded(car, at); tries++) at -= Gap;
        car.PlaceAt(at);
    }

    private bool Crowded(EndlessCar car, float at)
    {
        foreach (EndlessCar other in _cars)
            if (other != car && other.Oncoming == car.Oncoming && MathF.Abs(other.Distance - at) < Gap) return true;
        return false;
    }
}
