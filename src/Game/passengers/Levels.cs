namespace CityBus.Game.Passengers;

/// <summary>A passenger level: its time limit, coin reward, crashes allowed and stops in order.</summary>
public struct Levels
{
    public int LevelTime;
    public int LevelReward;
    public int CollisionChances;
    public BusStop[] busStops;
}
