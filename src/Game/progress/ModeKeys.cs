using CityBus.Game.Passengers;

namespace CityBus.Game.Progress;

/// <summary>
/// The preference keys of a numbered mode: its chosen level, its highest unlocked level, and the value the
/// menu reads from "CameFromScene" to open that mode's level list when the player comes back.
/// </summary>
public sealed record ModeKeys(GameMode Mode, string CurrentLevel, string LevelsUnlocked, int CameFromScene)
{
    public const string ModeKey = "Mode";
    public const string WeatherKey = "Weather";
    public const string CameFromSceneKey = "CameFromScene";
    public const string MapKey = "MAP";

    public static readonly ModeKeys Passengers = new(GameMode.Passengers, "PD_CurrentLevel", "LevelsUnlocked_s", 2);
    public static readonly ModeKeys Parking = new(GameMode.Parking, "Parking_CurrentLevel", "Parking_LevelsUnlocked_s", 3);
    public static readonly ModeKeys CheckPointRoutes = new(GameMode.CheckPointRoutes, "CheckPoint_CurrentLevel", "CheckPoint_LevelsUnlocked_s", 4);

    /// <summary>The keys of a numbered mode; null for free drive, which has no levels.</summary>
    public static ModeKeys? For(GameMode mode) => mode switch
    {
        GameMode.Passengers => Passengers,
        GameMode.Parking => Parking,
        GameMode.CheckPointRoutes => CheckPointRoutes,
        _ => null,
    };

    /// <summary>Levels unlock one at a time: finishing (or skipping) the highest unlocked level opens the next.</summary>
    public void UnlockAfter(int levelNumber)
    {
        int unlocked = CityBus.Platform.PlayerPrefs.GetInt(LevelsUnlocked, 0);
        if (unlocked <= levelNumber) CityBus.Platform.PlayerPrefs.SetInt(LevelsUnlocked, unlocked + 1);
    }
}
