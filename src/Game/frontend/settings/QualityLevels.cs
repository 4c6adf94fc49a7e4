using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>The graphics levels the player can pick, with what each one means for the game.</summary>
public static class QualityLevels
{
    /// <summary>−1 follows the device class start-up found; 0..5 are the levels themselves.</summary>
    public const int Automatic = -1;

    public static string Name(int level) =>
        level < 0 ? $"Auto ({QualitySettings.Names[QualitySettings.DeviceLevel]})" : QualitySettings.Names[Math.Clamp(level, 0, QualitySettings.MaxLevel)];

    public static string Description(int level) => level switch
    {
        < 0 => "picked at start from the computer's memory",
        0 => "fastest, for the weakest machines",
        1 => "start-up's pick for small machines",
        2 => "between small and mid-sized machines",
        3 => "start-up's pick for mid-sized machines",
        4 => "between mid-sized and large machines",
        _ => "best; start-up's pick for large machines",
    };
}
