using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// On a spawn trigger: the spawn points the pool fills, in list order, when the bus crosses the trigger
/// along its forward axis, and those it fills when the bus crosses against it.
/// </summary>
public sealed class SpawnLinkedList : Component
{
    public List<Transform> ForwardPoints = new();
    public List<Transform> BackwardPoints = new();
}
