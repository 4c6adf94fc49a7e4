using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// A signal trigger volume: red or not. It applies to vehicles that drive against its up axis. Tagged
/// "Signal" for the bus and "SignalEnemy" for traffic cars.
/// </summary>
public sealed class TrafficSignal : Behaviour
{
    public bool IsRed;
}
