namespace CityBus.Game.Progress;

/// <summary>
/// What the menu chose for the play scene, read once when the scene is built: the mode, the level number
/// (1..15; free drive counts as level 1) and the weather (0 day, 1 night, anything else snow).
/// </summary>
/// <param name="StoredMode">The raw stored mode, for the few rules that treat an unknown mode on its own.</param>
/// <param name="PassengerLevel">The stored passenger level whatever the mode: the fixed traffic spawner keys on it.</param>
public readonly record struct LevelChoice(GameMode Mode, int Level, int Weather, int StoredMode, int PassengerLevel)
{
    public const int LevelCount = 15;

    /// <summary>Free drive in daylight: the choice of a scene that was never handed one.</summary>
    public static readonly LevelChoice Default = new(GameMode.FreeDrive, 1, 0, 0, 1);

    /// <summary>The 0-based level index the level tables use.</summary>
    public int Index => Level - 1;

    public bool StoredModeKnown => StoredMode == (int)Mode;

    public ModeKeys? Keys => ModeKeys.For(Mode);
}
