using System.Numerics;
using CityBus.Game.Tests.Progress;
using CityBus.Game.Traffic;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.Traffic;

/// <summary>What a player sees of the city's traffic: vehicles near the bus over a minute's drive in each mode.</summary>
public class TrafficAroundTheBusTests(ITestOutputHelper output)
{
    public const float Near = 150f;

    /// <summary>The floor: on average five vehicles within 150 m, and after the first seconds never an empty street round the bus.</summary>
    public const double MeanFloor = 5.0;
    public const int LeastSeen = 1;
    public const int SettleSeconds = 5;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 6)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void A_minute_of_driving_meets_traffic_all_the_way(int mode, int level)
    {
        using var play = new PlayScene(mode, level);
        play.Begin();
        var drive = new ScriptedDrive(play);
        var samples = new List<int>();
        for (int second = 0; second < 60; second++)
        {
            for (int f = 0; f < 60; f++) drive.Step();
            samples.Add(VehiclesNear(play.Bus.Transform.Position));
        }
        output.WriteLine($"mode {mode} level {level}: vehicles within {Near} m, min {samples.Min()}, mean {samples.Average():F1}, max {samples.Max()}");
        output.WriteLine(string.Join(" ", samples));
        Assert.True(samples.Average() >= MeanFloor, $"mean {samples.Average():F1} below {MeanFloor}");
        // Parking levels clear the first 100 m round the bay of cars for their first seconds, by their rule.
        int least = samples.Skip(SettleSeconds).Min();
        Assert.True(least >= LeastSeen, $"a second with {least} vehicles near");
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 12)]
    public void The_pool_starts_round_the_bus_where_it_stands_at_its_start(int mode, int level)
    {
        using var play = new PlayScene(mode, level);
        TrafficPool pool = TrafficPool.Instance!;
        Vector3 start = play.Bus.Transform.Position;
        Assert.Same(play.Bus.Transform, pool.Player);
        Assert.NotEmpty(pool.CarsInPool);
        int active = 0;
        foreach (GameObject car in pool.CarsInPool)
        {
            bool near = Vector3.Distance(car.Transform.Position, start) <= pool.MaximumDistanceAtStart;
            Assert.Equal(near, car.ActiveSelf);
            if (near) active++;
        }
        Assert.True(active >= 1, "no pool car starts near the bus");
    }

    internal static int VehiclesNear(Vector3 bus)
    {
        int count = 0;
        foreach (Vehicle_TrafficHandler car in GameObject.FindObjectsOfType<Vehicle_TrafficHandler>()) if (Near_(car)) count++;
        foreach (Bike_TrafficHandler bike in GameObject.FindObjectsOfType<Bike_TrafficHandler>()) if (Near_(bike)) count++;
        foreach (Vehicle_Traffic_OverTake car in GameObject.FindObjectsOfType<Vehicle_Traffic_OverTake>()) if (Near_(car)) count++;
        return count;

        bool Near_(Component c) => Vector3.Distance(c.Transform.Position, bus) <= Near;
    }
}
