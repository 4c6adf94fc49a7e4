using CityBus.Game.Progress;
using CityBus.Game.World.Levels;

namespace CityBus.Game.Autopilot;

/// <summary>
/// The level's next objective as the objective tracker has it (the list the guidance shows), with the
/// kind the driver needs: told by the tag of the objective's volume. Null in free drive and once the
/// level is over.
/// </summary>
public static class LevelGoals
{
    public static Goal? Next(GamePlay play)
    {
        if (play.CompletePanel.ActiveSelf || play.Fail_Panel.ActiveSelf || play._currentCar.Completed) return null;
        if (ObjectiveTracker.Instance is not { Next: { } objective } tracker) return null;
        GoalKind? kind = objective.Target.GameObject.Tag switch
        {
            LevelContentGenerator.BusStationTag => GoalKind.Station,
            LevelContentGenerator.FuelTag => GoalKind.Fuel,
            LevelContentGenerator.CheckPointTag => GoalKind.Gate,
            LevelContentGenerator.FinishPointTag => GoalKind.Finish,
            LevelContentGenerator.FinishTag => GoalKind.Bay,
            _ => null,
        };
        return kind is { } k ? new Goal(k, objective.Target, tracker.Current) : null;
    }
}
