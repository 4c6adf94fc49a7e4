using CityBus.Platform;

namespace CityBus.Game.Passengers;

/// <summary>One stop of a passenger level; its object holds the stop's volume and is off until the stop is due.</summary>
public sealed class BusStop : Component
{
    public Transform[] Positons = Array.Empty<Transform>();
    public int ToPick;
    public int ToDrop;
    public bool isFuelStop;
}
