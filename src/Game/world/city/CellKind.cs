namespace CityBus.Game.World.City;

/// <summary>What a cell of the plan holds.</summary>
public enum CellKind
{
    Ground,
    Park,
    Building,
    Street,
    Junction,
    Tunnel,
    Station,
    Fuel,
    Parking,
}
