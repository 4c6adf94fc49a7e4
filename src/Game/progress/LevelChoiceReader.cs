using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Reads the level choice from the preference store, the one place mode, level and weather are read.</summary>
public static class LevelChoiceReader
{
    static LevelChoiceReader() => PlatformStatics.Register(static () => Override = null);

    /// <summary>A choice handed to the play scene directly (the menu's demonstration), read instead of the store while set.</summary>
    public static LevelChoice? Override;

    public static LevelChoice Read()
    {
        if (Override is { } given) return given;
        int storedMode = PlayerPrefs.GetInt(ModeKeys.ModeKey, 0);
        GameMode mode = storedMode is >= 0 and <= 3 ? (GameMode)storedMode : GameMode.FreeDrive;
        if ((int)mode != storedMode) Log.Warning($"stored mode {storedMode} is not a game mode; free drive is played");

        ModeKeys? keys = ModeKeys.For(mode);
        int level = keys == null ? 1 : ClampLevel(PlayerPrefs.GetInt(keys.CurrentLevel, 1));
        int weather = PlayerPrefs.GetInt(ModeKeys.WeatherKey, 0) switch { 0 => 0, 1 => 1, _ => 2 };
        int passengerLevel = PlayerPrefs.GetInt(ModeKeys.Passengers.CurrentLevel, 1);
        return new LevelChoice(mode, level, weather, storedMode, passengerLevel);
    }

    /// <summary>Numbers above the last level play the last level; below 1, which the menu never writes, level 1.</summary>
    public static int ClampLevel(int number) => Math.Clamp(number, 1, LevelChoice.LevelCount);
}
