namespace CityBus.Game.Frontend;

/// <summary>The preference keys the garage reads and writes besides the start-up's (<see cref="StartKeys"/>).</summary>
public static class GarageKeys
{
    public const string SoundEnabled = "SoundEnabled", Rate = "Rate", Unlocked = "Unlocked", Locked = "Locked";

    /// <summary>"Vehicle" + i: "Unlocked" once bus i is bought.</summary>
    public static string Vehicle(int bus) => "Vehicle" + bus;
}
