/*
 * Checks where and when traffic cars are placed: by the pool at level start, by the pool when a
 * spawn trigger is crossed, and by the fixed spawner. Pool builds a pool of bare cars that is not
 * started; a test then calls LatStart, which fills CarsInPool and lists in AvailableCars the
 * indices of cars it could not place. TriggerScene goes further and returns a started pool whose
 * cars all wait, ready for SpawnOnTrigger. The cars have no body, so positions can be compared
 * exactly.
 */
using System.Numerics;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class TrafficPoolTests
{
    /// <summary>A template of a bare driver: no body, so it stays where it is put.</summary>
    private static readonly Template Bare = new("Bare car", parent =>
    {
        var go = new GameObject("Car", parent) { Tag = "TrafficVehicle" };
        go.AddComponent<Vehicle_TrafficHandler>();
        return go;
    });

    private static Transform Point(Vector3 at)
    {
        var go = new GameObject("Spawn");
        go.Transform.Position = at;
        go.AddComponent<Traffic_SpawnPoint>();
        return go.Transform;
    }

    /// <summary>
    /// Writes mode 3 to the preferences and leaves the player at the origin, from which start
    /// distances are measured. A test that wants another mode must write it after this call and
    /// before LatStart.
    /// </summary>
    private static TrafficPool Pool(int cars, params Vector3[] points)
    {
        PlayerPrefs.SetInt("Mode", 3);
        var player = new GameObject("Bus");
        TrafficPool pool = new GameObject("TrafficPool").AddComponent<TrafficPool>();
        pool.TrafficCarTemplates.Add(Bare);
        foreach (Vector3 p in points) pool.TrafficSpawns.Add(Point(p));
        pool.Player = player.Transform;
        pool.TrafficInPool = cars;
        return pool;
    }

    [Fact]
    public void Cars_take_the_points_in_order_after_the_random_start_and_wrap()
    {
        using var host = new HeadlessHost();
        TrafficPool pool = Pool(4, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f));
        // The second argument is the random start. The first car takes the point after it,
        // wrapping round: with three points and a start of 2, that is (2 + 1) % 3 = 0, so the cars
        // stand at x = 1, 2, 3 and 1 again.
        pool.LatStart(1, 2);
        Assert.Same(pool, TrafficPool.Instance);
        Assert.Equal(new[] { 1f, 2f, 3f, 1f }, pool.CarsInPool.Select(c => c.Transform.Position.X));
        Assert.Equal(new[] { 0, 1, 2, 3 }, pool.CarsInPool.Select(c => c.GetComponent<Vehicle_TrafficHandler>()!.IndexInPool));
        Assert.Same(pool.TrafficSpawns[0]!.GameObject, pool.CarsInPool[3].GetComponent<Vehicle_TrafficHandler>()!.UsedSpawnPoint);
    }

    [Fact]
    public void A_car_whose_point_another_car_stands_on_waits_in_the_free_list()
    {
        using var host = new HeadlessHost();
        // The points are far enough apart not to block each other. The fourth car wraps back to x
        // = 1, where car 0 stands, so it stays inactive and its index 3 goes to the free list.
        TrafficPool pool = Pool(4, new Vector3(1f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(40f, 0f, 0f));
        pool.LatStart(1, 2);
        Assert.Equal(new[] { true, true, true, false }, pool.CarsInPool.Select(c => c.ActiveSelf));
        Assert.Equal(new[] { 3 }, pool.AvailableCars);
    }

    [Fact]
    public void A_trigger_crossed_again_places_no_car_into_one_still_standing_at_its_points()
    {
        using var host = new HeadlessHost();
        (TrafficPool pool, GameObject trigger) = TriggerScene(4, 2);
        pool.SpawnOnTrigger(trigger, Vector3.UnitZ);
        // The second crossing finds cars 0 and 1 still at z = 20 and 30, the two points a crossing
        // may use here, so cars 2 and 3 stay free.
        pool.SpawnOnTrigger(trigger, Vector3.UnitZ);
        Assert.Equal(new[] { 20f, 30f }, pool.CarsInPool.Where(c => c.ActiveSelf).Select(c => c.Transform.Position.Z));
        Assert.Equal(new[] { 2, 3 }, pool.AvailableCars);
        // Once the first has driven off, its point takes the next free car.
        pool.CarsInPool[0].Transform.Position = new Vector3(0f, 0f, 200f);
        pool.SpawnOnTrigger(trigger, Vector3.UnitZ);
        Assert.Equal(20f, pool.CarsInPool[2].Transform.Position.Z);
        // Car 3 stays free because car 1 still holds the second point, and the third point, z =
        // 40, is beyond the two spawns allowed per trigger.
        Assert.Equal(new[] { 3 }, pool.AvailableCars);
    }

    [Fact]
    public void A_car_exactly_at_the_start_distance_stays_and_one_farther_waits_in_the_free_list()
    {
        using var host = new HeadlessHost();
        // Distances from the player at the origin are 100 and 100.01, which pins the limit as
        // inclusive: exactly 100 is still placed.
        TrafficPool pool = Pool(2, new Vector3(100f, 0f, 0f), new Vector3(0f, 0f, 100.01f));
        pool.LatStart(1, 1);
        Assert.True(pool.CarsInPool[0].ActiveSelf);
        Assert.False(pool.CarsInPool[1].ActiveSelf);
        Assert.Equal(new[] { 1 }, pool.AvailableCars);
    }

    [Theory]
    [InlineData(10, 3, 4)]
    [InlineData(11, 5, 30)]
    [InlineData(15, 5, 30)]
    public void From_level_11_the_pool_holds_30_cars_and_places_5_per_trigger(int level, int perTrigger, int cars)
    {
        using var host = new HeadlessHost();
        TrafficPool pool = Pool(4, new Vector3(1f, 0f, 0f));
        pool.NoOfSpawnsOnTrigger = 3;
        pool.LatStart(level, 0);
        // Level 10 keeps the 3 and 4 set by the test, while 11 and above replace both. CarsInPool
        // counts waiting cars too, so a single spawn point is enough for 30.
        Assert.Equal((perTrigger, cars, cars), (pool.NoOfSpawnsOnTrigger, pool.TrafficInPool, pool.CarsInPool.Count));
    }

    [Fact]
    public void In_free_drive_the_spawns_per_trigger_grow_from_2_to_7_and_stop()
    {
        using var host = new HeadlessHost();
        TrafficPool pool = Pool(0, new Vector3(1f, 0f, 0f));
        // Must follow Pool, which writes mode 3. Free drive then starts from 2 spawns per trigger
        // although level 11 would otherwise give 5.
        PlayerPrefs.SetInt("Mode", 0);
        pool.LatStart(11, 0);
        Assert.Equal(2, pool.NoOfSpawnsOnTrigger);
        host.Advance(61f);
        Assert.Equal(3, pool.NoOfSpawnsOnTrigger);
        // The figures fit one more spawn per minute: 2 + 1 at 61 s and 2 + 5 at 301 s. At 481 s
        // the same rate would give 10, so the last check shows the cap of 7.
        host.Advance(240f);
        Assert.Equal(7, pool.NoOfSpawnsOnTrigger);
        host.Advance(180f);
        Assert.Equal(7, pool.NoOfSpawnsOnTrigger);
    }

    /// <summary>
    /// A started pool with every car free, and a trigger with forward points at z = 20, 30, 40 and
    /// backward points at z = -20, -30, -40.
    /// </summary>
    private static (TrafficPool Pool, GameObject Trigger) TriggerScene(int freeCars, int perTrigger)
    {
        // From 500 m out the points lie beyond the 100 m start distance, so LatStart places no car
        // and the whole pool goes to the free list.
        TrafficPool pool = Pool(freeCars, Enumerable.Range(0, freeCars).Select(i => new Vector3(500f + i * 10f, 0f, 0f)).ToArray());
        pool.LatStart(1, 0);
        // Set after LatStart, which overwrites this number in some modes and levels.
        pool.NoOfSpawnsOnTrigger = perTrigger;
        var trigger = new GameObject("SpawnTrigger") { Tag = "SpawnPoint" };
        SpawnLinkedList list = trigger.AddComponent<SpawnLinkedList>();
        for (int i = 0; i < 3; i++) list.ForwardPoints.Add(Point(new Vector3(0f, 0f, 20f + i * 10f)));
        for (int i = 0; i < 3; i++) list.BackwardPoints.Add(Point(new Vector3(0f, 0f, -20f - i * 10f)));
        return (pool, trigger);
    }

    [Theory]
    [InlineData(1f, 0f, 20f)]    // at a right angle: forward points
    [InlineData(0f, 1f, 20f)]
    [InlineData(0f, -1f, -20f)]
    public void The_bus_direction_chooses_the_points(float x, float z, float firstZ)
    {
        using var host = new HeadlessHost();
        (TrafficPool pool, GameObject trigger) = TriggerScene(3, 1);
        // The trigger is unrotated, so against +Z the three rows give dot products of 0, 1 and -1.
        // Zero counts as forward, and only -1 takes the backward list.
        pool.SpawnOnTrigger(trigger, new Vector3(x, 0f, z));
        GameObject car = pool.CarsInPool[0];
        Assert.True(car.ActiveSelf);
        Assert.Equal(firstZ, car.Transform.Position.Z);
        Assert.Equal(new[] { 1, 2 }, pool.AvailableCars);
    }

    [Fact]
    public void More_spawns_than_free_cars_fill_the_first_points_only()
    {
        using var host = new HeadlessHost();
        (TrafficPool pool, GameObject trigger) = TriggerScene(2, 5);
        pool.SpawnOnTrigger(trigger, Vector3.UnitZ);
        // Five spawns are asked for, but only two cars are free, so the third forward point, z =
        // 40, stays empty and the call ends without error.
        Assert.Equal(new[] { 20f, 30f }, pool.CarsInPool.Select(c => c.Transform.Position.Z));
        Assert.All(pool.CarsInPool, c => Assert.True(c.ActiveSelf));
        Assert.Empty(pool.AvailableCars);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    public void The_fixed_spawner_places_nothing_in_the_first_passenger_level(int passengerLevel, int cars)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("PD_CurrentLevel", passengerLevel);
        var go = new GameObject("TrafficSpawner");
        // Kept off while the templates and points are filled in, because the spawner places its
        // cars when it is switched on.
        go.SetActive(false);
        TrafficManager spawner = go.AddComponent<TrafficManager>();
        spawner.TrafficVehicleTemplates = new[] { Bare };
        spawner.TrafficSpawns = new Transform?[] { Point(new Vector3(1f, 0f, 0f)), Point(new Vector3(2f, 0f, 0f)), Point(new Vector3(3f, 0f, 0f)) };
        go.SetActive(true);
        // Switching off and on again must not place a second set: three points still give 3 cars,
        // not 6.
        go.SetActive(false);
        go.SetActive(true);
        Vehicle_TrafficHandler[] placed = GameObject.FindObjectsOfType<Vehicle_TrafficHandler>();
        Assert.Equal(cars, placed.Length);
        // The pool numbers its cars 0, 1, 2 and so on; cars from the fixed spawner all keep index
        // 0.
        Assert.All(placed, c => Assert.Equal(0, c.IndexInPool));
    }

    [Theory]
    [InlineData(0, false, 0)]   // free drive and passenger levels have no pool: nothing is placed
    [InlineData(1, false, 0)]
    [InlineData(3, true, 1)]
    [InlineData(2, true, 0)]    // parking levels ignore spawn triggers
    public void The_bus_crossing_a_spawn_trigger_asks_the_pool(int mode, bool withPool, int placed)
    {
        using var host = new HeadlessHost();
        // The mode under test is the one on this level controller. Where a pool is built, the
        // preferences say mode 3 in each case, so the row for mode 2 shows that the controller's
        // mode decides.
        TrafficRig.Game(mode);
        TrafficPool? pool = null;
        if (withPool)
        {
            pool = Pool(1, new Vector3(500f, 0f, 0f));
            // The only point is 500 m away, so the single car waits in the free list and can be
            // found at z = 30 only if the trigger placed it.
            pool.LatStart(1, 0);
        }
        var bus = new GameObject("Bus");
        bus.AddComponent<SpawnTriggerReader>();
        bus.AddComponent<BoxCollider>();
        // Without gravity the bus stays at the origin, where its box overlaps the trigger's from
        // the start; the steps below let physics report the contact.
        bus.AddComponent<Rigidbody>().UseGravity = false;
        var trigger = new GameObject("SpawnTrigger") { Tag = "SpawnPoint" };
        trigger.AddComponent<SpawnLinkedList>().ForwardPoints.Add(Point(new Vector3(0f, 0f, 30f)));
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        host.Step(5);
        Assert.Equal(placed, GameObject.FindObjectsOfType<Vehicle_TrafficHandler>().Count(c => c.Transform.Position.Z == 30f));
        if (!withPool) Assert.Null(TrafficPool.Instance);
    }
}
