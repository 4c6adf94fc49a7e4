using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The fixed spawner: when its object is first switched on it places one car at each of its spawn
/// transforms. Those cars are never recycled. Nothing is placed in the first passenger level.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    public Template[] TrafficVehicleTemplates = Array.Empty<Template>();
    public Transform?[] TrafficSpawns = Array.Empty<Transform?>();

    private bool _placed;

    public override void OnEnable()
    {
        if (_placed) return;
        _placed = true;
        if ((GamePlay.instance?.Choice ?? LevelChoiceReader.Read()).PassengerLevel == 1 || TrafficVehicleTemplates.Length == 0) return;
        foreach (Transform? spawn in TrafficSpawns)
        {
            if (spawn == null) continue;
            Template template = TrafficVehicleTemplates[Rand.Range(0, TrafficVehicleTemplates.Length)];
            GameObject car = GameObject.Instantiate(template, spawn.Position, spawn.Rotation);
            if (car.GetComponent<Vehicle_TrafficHandler>() is { } handler) handler.UsedSpawnPoint = spawn.GameObject;
        }
    }
}
