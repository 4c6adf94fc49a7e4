using CityBus.Game.Progress;
using CityBus.Game.Traffic.Routes;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// On the bus: crossing a spawn trigger outside parking levels asks the pool to re-place free cars there.
/// Without a pool the trigger places nothing.
/// </summary>
public sealed class SpawnTriggerReader : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != RouteGraph.SpawnTriggerTag) return;
        if (GamePlay.instance is { mode: 2 }) return;
        TrafficPool.Instance?.SpawnOnTrigger(other.GameObject, Transform.Forward);
    }
}
