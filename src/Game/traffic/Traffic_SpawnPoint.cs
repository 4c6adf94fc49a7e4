using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>Where a traffic vehicle is placed (this object's pose) and the node it drives to first.</summary>
public sealed class Traffic_SpawnPoint : Component, IDestroyable
{
    /// <summary>Spawn points made and destroyed so far, in any scene (the shared list of spawn points is searched again when these change).</summary>
    internal static int Made, Gone;

    public Transform? FirstNode;

    public Traffic_SpawnPoint() => Made++;

    public void Destroyed() => Gone++;
}
