using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// The menu's demonstration: after a while without input the play scene opens in free drive with the
/// autopilot driving through the city; any input brings the menu back. The player's stored choices
/// are not touched: the play scene is handed its level choice directly.
/// </summary>
public static class AttractMode
{
    public const float IdleSeconds = 30f;

    /// <summary>Free drive by day: what the demonstration plays.</summary>
    public static readonly LevelChoice Choice = new(GameMode.FreeDrive, 1, 0, 0, 1);

    public static bool Active { get; private set; }

    static AttractMode() => PlatformStatics.Register(static () => Active = false);

    public static void Begin()
    {
        Active = true;
        LevelChoiceReader.Override = Choice;
        SceneManager.LoadScene(SceneNames.GamePlayIndex);
    }

    public static void End()
    {
        Active = false;
        LevelChoiceReader.Override = null;
        SceneManager.LoadScene(SceneNames.MainMenuIndex);
    }
}
