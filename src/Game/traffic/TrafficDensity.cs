using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The pool's scene values for each game mode, chosen so that a player always has traffic round the
/// bus: how many cars the pool makes, how far from the bus they may start driving, and how many a spawn
/// trigger puts back on the road ahead. The level set-up applies the row of the mode being played
/// before it starts the pool (the pool's own level rules, from level 11 on, still apply after).
/// </summary>
public sealed class TrafficDensity : Component
{
    public readonly record struct Row(int TrafficInPool, int MaximumDistanceAtStart, int NoOfSpawnsOnTrigger);

    /// <summary>One row per mode: free drive, passenger, parking, check-point route.</summary>
    public Row[] PerMode = Array.Empty<Row>();

    public void ApplyTo(TrafficPool pool, int mode)
    {
        if (mode < 0 || mode >= PerMode.Length) return;
        Row row = PerMode[mode];
        pool.TrafficInPool = row.TrafficInPool;
        pool.MaximumDistanceAtStart = row.MaximumDistanceAtStart;
        pool.NoOfSpawnsOnTrigger = row.NoOfSpawnsOnTrigger;
    }
}
