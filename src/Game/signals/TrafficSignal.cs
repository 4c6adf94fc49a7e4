using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>A signal line's trigger volume; the bus and traffic read whether the line is red.</summary>
public sealed class TrafficSignal : Behaviour
{
    public bool IsRed;
}
