namespace CityBus.Platform;

/// <summary>
/// The graphics quality level, 0 (fastest) to 5 (best). Start-up sets <see cref="QualityLevel"/> from
/// the device class; a level the player picked in the settings (<see cref="PlayerLevel"/>) wins over it.
/// </summary>
public static class QualitySettings
{
    public const int MaxLevel = 5;
    private static int _level = 3;
    private static int _player = -1;

    public static string[] Names { get; } = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public static int QualityLevel
    {
        get => _player >= 0 ? _player : _level;
        set => _level = Mathx.Clamp(value, 0, MaxLevel);
    }

    /// <summary>The level start-up chose for this device, whatever the player picked.</summary>
    public static int DeviceLevel => _level;

    /// <summary>The player's own level, 0..5, or −1 to follow the device class.</summary>
    public static int PlayerLevel
    {
        get => _player;
        set => _player = value < 0 ? -1 : Mathx.Clamp(value, 0, MaxLevel);
    }

    internal static void Reset()
    {
        _level = 3;
        _player = -1;
    }
}
