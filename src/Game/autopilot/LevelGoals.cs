using CityBus.Game.Passengers;
using CityBus.Game.Progress;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Reads the running level's next objective from the level's own state: the passenger system's stop
/// count, the check-points passed, the parking bay. Null in free drive and once the level is over.
/// </summary>
public static class LevelGoals
{
    public static Goal? Next(GamePlay play)
    {
        if (play.CompletePanel.ActiveSelf || play.Fail_Panel.ActiveSelf || play._currentCar.Completed) return null;
        LevelInitializer? setUp = LevelInitializer.Instance;
        switch (play.Choice.Mode)
        {
            case GameMode.Passengers when MyPassengerSystem.Instance is { } passengers:
            {
                BusStop[] stops = passengers.LevelsData[passengers.level].busStops;
                int k = passengers.StopCompleted;
                if (k >= stops.Length) return null;
                BusStop stop = stops[k];
                var volume = stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation");
                return volume == null ? null : new Goal(stop.isFuelStop ? GoalKind.Fuel : GoalKind.Station, volume, k);
            }
            case GameMode.Parking when setUp != null:
            {
                var bay = setUp.ParkingLevels[setUp.level].Transform.Find("Bay");
                return bay == null ? null : new Goal(GoalKind.Bay, bay, 0);
            }
            case GameMode.CheckPointRoutes when setUp != null:
            {
                var route = setUp.CheckPoint_Obj[setUp.level].Level_GO.Transform;
                int k = setUp.CheckPointsReached;
                int gates = setUp.CheckPoint_Obj[setUp.level].CP_Reward_time.Count;
                var target = k < gates ? route.Find($"CheckPoint {k}") : route.Find("FinishPoint");
                return target == null ? null : new Goal(k < gates ? GoalKind.Gate : GoalKind.Finish, target, k);
            }
            default:
                return null;
        }
    }
}
