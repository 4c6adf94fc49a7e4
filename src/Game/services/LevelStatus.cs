namespace CityBus.Game.Services;

/// <summary>Which level event a reporter sends: a level's start, its failure or its completion.</summary>
public enum LevelStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
