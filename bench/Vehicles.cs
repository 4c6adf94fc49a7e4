using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>Counts the traffic in play: cars, bikes and overtaking cars on active objects.</summary>
public static class Vehicles
{
    public static int Active() =>
        GameObject.FindObjectsOfType<Vehicle_TrafficHandler>().Length +
        GameObject.FindObjectsOfType<Bike_TrafficHandler>().Length +
        GameObject.FindObjectsOfType<Vehicle_Traffic_OverTake>().Length;
}
