/*
 * Describes traffic cars as immutable presets, each built once when the type initialises and then
 * shared by reference, so code can name one kind directly or pick from the array of them.
 */
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>The body and driving values of one kind of traffic car.</summary>
public sealed record TrafficVehicleKind(string Name, float Length, float Width, float Height, float Mass, Color Paint,
    int MaxSpeed, int MaxSteerAngle, float SensorLength, bool Boxy = false, bool TaxiSign = false)
{
    public static readonly TrafficVehicleKind Hatchback = new("Hatchback", 3.9f, 1.75f, 1.45f, 1_100f, new Color(0.75f, 0.12f, 0.1f), 22, 45, 12f);
    public static readonly TrafficVehicleKind Saloon = new("Saloon", 4.6f, 1.8f, 1.42f, 1_350f, new Color(0.16f, 0.26f, 0.5f), 22, 45, 13f);
    public static readonly TrafficVehicleKind Van = new("Van", 5.0f, 1.95f, 2.1f, 2_000f, new Color(0.9f, 0.9f, 0.88f), 20, 45, 14f, Boxy: true);
    public static readonly TrafficVehicleKind Taxi = new("Taxi", 4.5f, 1.8f, 1.45f, 1_300f, new Color(0.95f, 0.75f, 0.1f), 22, 45, 13f, TaxiSign: true);

    /// <summary>
    /// Must stay below the four kinds: static fields initialise in textual order, so an array
    /// declared above them would be filled with nulls.
    /// </summary>
    public static readonly TrafficVehicleKind[] Cars = { Hatchback, Saloon, Van, Taxi };
}
