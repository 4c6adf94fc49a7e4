/*
 * Runs the whole demo city for several simulated minutes and looks for slow failures: cars falling
 * through the ground, pool cars going missing, and traffic that never stops at red or never moves
 * on. The world is sampled once per simulated second, so whatever happens between two samples goes
 * unseen. The held and released sets build up over the run and are judged only at the end, so the
 * run must last long enough for at least one car to stop at a signal and drive off again.
 */
using System.Numerics;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Tests.World.City;
using CityBus.Game.Traffic;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.Traffic;

public class TrafficSoakTests(ITestOutputHelper output)
{
    /// <summary>Simulated seconds: seven minutes keep the test near a minute; CITYBUS_SOAK_SECONDS=600 runs the full ten.</summary>
    private static readonly int Seconds = int.TryParse(System.Environment.GetEnvironmentVariable("CITYBUS_SOAK_SECONDS"), out int s) ? s : 420;

    [Fact]
    public void The_city_traffic_runs_without_losing_cars_and_obeys_the_lines()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("PD_CurrentLevel", 11);
        TrafficDemoWorld world = TrafficDemoWorld.Build(RealCityPlanTests.City.Value);
        var held = new HashSet<Vehicle_TrafficHandler>();
        var released = new HashSet<Vehicle_TrafficHandler>();
        int samples = 0, offRoad = 0;
        for (int second = 0; second < Seconds; second++)
        {
            host.Advance(1f);
            Vehicle_TrafficHandler[] cars = GameObject.FindObjectsOfType<Vehicle_TrafficHandler>();
            foreach (Vehicle_TrafficHandler car in cars)
            {
                Assert.True(car.Transform.Position.Y > -0.5f, $"{car.GameObject.Name} fell through the ground at {car.Transform.Position}");
                float speed = car.rBody?.Velocity.Length() ?? 0f;
                // A car counts as held when its signal is closed and it is nearly still, and as
                // released only if it was held before and now does over 2 m/s with the signal
                // open. The gap between 0.3 and 2 keeps a creeping car out of both sets.
                if (!car.IsSignalOpen && speed < 0.3f) held.Add(car);
                else if (car.IsSignalOpen && speed > 2f && held.Contains(car)) released.Add(car);
                samples++;
                // Only reported in the output line; leaving the carriageway does not fail the
                // test.
                if (!world.Plan.IsDrivable(car.Transform.Position)) offRoad++;
            }
            foreach (Bike_TrafficHandler bike in world.BikeDrivers) Assert.True(bike.Transform.Position.Y > -0.5f, $"a bike fell at {second} s: {bike.Transform.Position} {Rotation.ToEuler(bike.Transform.Rotation)}");
            foreach (Vehicle_Traffic_OverTake car in world.OvertakingDrivers) Assert.True(car.Transform.Position.Y > -0.5f, $"an overtaking car fell at {second} s: {car.Transform.Position}");
            TrafficPool pool = world.Pool;
            // AvailableCars holds indices into CarsInPool. A car that is inactive and not listed
            // there would be lost to later spawns.
            for (int i = 0; i < pool.CarsInPool.Count; i++)
                Assert.True(pool.CarsInPool[i].ActiveSelf || pool.AvailableCars.Contains(i), $"pool car {i} is neither driving nor free");
        }
        output.WriteLine($"{Seconds} s: {world.Pool.CarsInPool.Count} pool cars, {held.Count} held at red, {released.Count} moved on at green, " +
                         $"{offRoad * 100f / Math.Max(samples, 1):0.0}% of samples off the carriageway");
        Assert.Equal(TrafficDemoWorld.Level >= 11 ? 30 : world.Pool.TrafficInPool, world.Pool.CarsInPool.Count);
        Assert.NotEmpty(held);
        Assert.NotEmpty(released);
    }
}
