using CityBus.Platform;

namespace CityBus.Game.Autopilot;

public enum GoalKind { Station, Fuel, Gate, Finish, Bay }

/// <summary>The next thing the level asks for, and the volume that marks it (for a parking bay, its finish volume).</summary>
public readonly record struct Goal(GoalKind Kind, Transform Target, int Index)
{
    /// <summary>Stations and the fuel stop want the bus standing in them; gates are driven through.</summary>
    public bool StopsThere => Kind is GoalKind.Station or GoalKind.Fuel;
}
