/*
 * Checks how TrafficLevelStart turns the game mode into the kind of traffic a level gets. Each row
 * builds a level controller, a pool on a switched-off object and a switched-off fixed spawner,
 * then lets TrafficLevelStart run on a headless host and looks at both at 3.9 and 4.1 seconds.
 */
using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class TrafficLevelStartTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void The_mode_decides_the_pool_and_the_fixed_spawner(int mode, bool poolStarted, bool spawnerOn)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("Mode", mode);
        var game = TrafficRig.Game(mode);
        game.level = 10;
        var poolObject = new GameObject("TrafficPool");
        // Off before the component is added, so an active pool object later on can only mean that
        // the level start switched it on.
        poolObject.SetActive(false);
        TrafficPool pool = poolObject.AddComponent<TrafficPool>();
        pool.TrafficCarTemplates.Add(TrafficCarTemplates.Pooled(TrafficVehicleKind.Hatchback));
        var point = new GameObject("Spawn");
        point.Transform.Position = new Vector3(0f, RouteGraph.NodeHeight, 300f);
        pool.TrafficSpawns.Add(point.Transform);
        game.TrafficSpawner = new GameObject("TrafficSpawner");
        game.TrafficSpawner.SetActive(false);
        new GameObject("TrafficLevelStart").AddComponent<TrafficLevelStart>().Pool = pool;

        // The two advances bracket the spawner's delay: it must still be off at 3.9 s and, in
        // modes 0, 1 and 3, on by 4.1 s.
        host.Advance(3.9f);
        Assert.False(game.TrafficSpawner.ActiveSelf);
        Assert.Equal(poolStarted, poolObject.ActiveSelf);
        Assert.Equal(poolStarted ? 30 : 0, pool.CarsInPool.Count);   // level 11 figures
        Assert.Same(poolStarted ? pool : null, TrafficPool.Instance);
        Assert.Same(poolStarted ? game._currentCar!.Transform : null, pool.Player);
        host.Advance(0.2f);
        Assert.Equal(spawnerOn, game.TrafficSpawner.ActiveSelf);
    }
}
