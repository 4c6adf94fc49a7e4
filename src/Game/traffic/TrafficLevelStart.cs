using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Starts a level's traffic by mode: the pool is set up in parking and route levels only, and the fixed
/// spawner's object is switched on 4 s after the start in every mode but parking.
/// </summary>
public sealed class TrafficLevelStart : Behaviour
{
    public const float SpawnerDelay = 4.0f;

    public TrafficPool? Pool;

    public override void Start()
    {
        GamePlay? game = GamePlay.instance;
        if (game == null) return;
        if (Pool != null && game.mode is 2 or 3)
        {
            Pool.GameObject.SetActive(true);
            Pool.Player = game._currentCar?.Transform;
            Pool.LatStart(game.level + 1);
        }
        if (game.mode != 2) Invoke(nameof(ENABLETRAFFIC), SpawnerDelay);
    }

    public void ENABLETRAFFIC() => GamePlay.instance?.TrafficSpawner?.SetActive(true);
}
