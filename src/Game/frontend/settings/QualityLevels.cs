using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>The graphics levels the player can pick, with what each one means for the game.</summary>
public static class QualityLevels
{
    /// <summary>−1 follows the device class start-up found; 0..5 are the levels themselves.</summary>
    public const int Automatic = -1;

    public static string Name(int level) =>
        level < 0 ? $"Auto ({QualitySettings.Names[QualitySettings.DeviceLevel]})" : QualitySettings.Names[Math.Clamp(level, 0, QualitySettings.MaxLevel)];

    /// <summary>
    /// What a level changes: how far the world is drawn (fog hides the edge below the best level) and, at
    /// the two lowest, no edge smoothing from the next start; and which machines start-up gives it to.
    /// </summary>
    public static string Description(int level)
    {
        int shown = level < 0 ? QualitySettings.DeviceLevel : Math.Clamp(level, 0, QualitySettings.MaxLevel);
        int share = (int)MathF.Round(QualitySettings.DrawDistanceFractionAt(shown) * 100f);
        string distance = shown == QualitySettings.MaxLevel ? "full view distance" : $"{share}% of the view distance";
        if (level >= 0 && level <= 1) return distance + ", no edge smoothing";
        string who = shown switch
        {
            3 => " (mid-sized machines)",
            QualitySettings.MaxLevel => " (large machines)",
            _ => "",
        };
        return level < 0 ? $"start-up's pick: {distance}" : distance + who;
    }
}
