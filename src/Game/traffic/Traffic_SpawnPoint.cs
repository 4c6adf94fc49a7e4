using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>Where a traffic vehicle is placed (this object's pose) and the node it drives to first.</summary>
public sealed class Traffic_SpawnPoint : Component
{
    public Transform? FirstNode;
}
