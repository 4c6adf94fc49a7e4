using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The keys the menu writes before it opens the play scene: the mode, the mode's current level and the
/// level's weather; for free drive the chosen weather. Used by the development shortcut too.
/// </summary>
public static class LevelButtonKeys
{
    /// <summary>Weather of levels 1..15; any other level number plays in snow (2).</summary>
    private static readonly int[] Weathers = { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 1, 2, 0 };

    public static int WeatherOf(int level) => level is >= 1 and <= 15 ? Weathers[level - 1] : 2;

    public static string? CurrentLevelKey(int mode) => mode is >= 1 and <= 3 ? ModeKeys.For((GameMode)mode)!.CurrentLevel : null;

    /// <summary>Mode 1..3 with level 1..15, or free drive (mode 0) with weather 0..2.</summary>
    public static bool IsValid(int mode, int value) => mode switch
    {
        0 => value is >= 0 and <= 2,
        1 or 2 or 3 => value is >= 1 and <= 15,
        _ => false,
    };

    public static void Write(int mode, int value)
    {
        if (!IsValid(mode, value)) throw new ArgumentOutOfRangeException(nameof(value), $"no level {value} in mode {mode}");
        if (mode == 0)
        {
            PlayerPrefs.SetInt(ModeKeys.MapKey, 0);
            PlayerPrefs.SetInt(ModeKeys.WeatherKey, value);
            PlayerPrefs.SetInt(ModeKeys.ModeKey, 0);
            return;
        }
        PlayerPrefs.SetInt(ModeKeys.ModeKey, mode);
        PlayerPrefs.SetInt(ModeKeys.WeatherKey, WeatherOf(value));
        PlayerPrefs.SetInt(CurrentLevelKey(mode)!, value);
    }
}
