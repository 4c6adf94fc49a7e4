using CityBus.Game.Autopilot;
using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class VehicleTrafficHandlerTests
{
    [Theory]
    [InlineData(true, 7.0f, 800, 2150, 0, 4300)]
    [InlineData(true, 7.01f, 800, 2150, 400, 215)]
    [InlineData(true, 20f, 801, 2155, 400, 215)]
    [InlineData(false, 2f, 800, 2150, 800, 0)]
    public void A_hit_sets_torque_and_brake(bool vehicle, float distance, int maxTorque, int maxBrake, int torque, int brake)
    {
        Vehicle_TrafficHandler.EvaluateHit(vehicle, distance, maxTorque, maxBrake, out int t, out int b);
        Assert.Equal((torque, brake), (t, b));
    }

    /// <summary>
    /// A car placed at a spawn point heads for that point's first node, the next one along its own lane, not
    /// the first node of some other point drawn at random (often across a block of buildings).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_placed_car_starts_toward_its_own_spawn_points_first_node(int placedAt)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        var points = new List<Traffic_SpawnPoint>();
        for (int i = 0; i < 5; i++)
        {
            var point = new GameObject($"Spawn {i}");
            point.Transform.Position = new Vector3(40f * i, RouteGraph.NodeHeight, 0f);
            Traffic_SpawnPoint spawn = point.AddComponent<Traffic_SpawnPoint>();
            spawn.FirstNode = TrafficRig.Chain(new Vector3(40f * i, RouteGraph.NodeHeight, 30f))[0].Transform;
            points.Add(spawn);
        }
        Vehicle_TrafficHandler car = TrafficRig.Car(points[placedAt].Transform.Position);
        car.UsedSpawnPoint = points[placedAt].GameObject;
        host.Step(2);
        Assert.Same(points[placedAt].GameObject, car.UsedSpawnPoint);
        Assert.Same(points[placedAt].FirstNode, car.CurrentNode);
    }

    [Theory]
    // Middle ray on a wall 2 m ahead, left ray on a car: only the middle one counts.
    [InlineData("Untagged", 2f, "TrafficVehicle", 3f, 800, 0)]
    // Middle ray clear: the left ray's car within 7 m stops it.
    [InlineData(null, 0f, "TrafficVehicle", 3f, 0, 4300)]
    [InlineData("PlayerFollow", 9f, null, 0f, 400, 215)]
    [InlineData(null, 0f, null, 0f, 800, 0)]
    public void Only_the_first_ray_that_hits_is_evaluated(string? midTag, float midGap, string? leftTag, float leftGap, int torque, int brake)
    {
        using var host = new HeadlessHost();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        host.Step(2);
        Vector3 mid = car.F_MidSensor!.Position, left = car.F_LeftSensor!.Position;
        if (midTag != null) TrafficRig.Box(mid + new Vector3(0f, 0f, midGap + 0.25f), new Vector3(0.3f, 1f, 0.5f), midTag);
        if (leftTag != null) TrafficRig.Box(left + new Vector3(0f, 0f, leftGap + 0.25f), new Vector3(0.3f, 1f, 0.5f), leftTag);
        Physics.SyncTransforms();
        car.CheckRayCastForDetection();
        Assert.Equal((torque, brake), (car.CurrentTorque, car.CurrentBrakeTorque));
    }

    [Fact]
    public void A_red_signal_cuts_the_motor_and_brakes_the_rear_wheels()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        host.Step(2);
        car.IsSignalOpen = false;
        host.Step(1);
        Assert.Equal((0f, 21500f), (car.WC_BL!.MotorTorque, car.WC_BL.BrakeTorque));
        Assert.Equal((0f, 21500f), (car.WC_BR!.MotorTorque, car.WC_BR.BrakeTorque));
        Assert.Equal(0f, car.WC_FL!.BrakeTorque);
    }

    [Theory]
    [InlineData(-1f, false)]   // the signal faces the car: it obeys the red
    [InlineData(1f, true)]     // crossing along the signal's up axis: ignored
    public void A_red_signal_holds_only_the_traffic_it_faces(float upAlongCar, bool open)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.MaxSpeed = 0;
        TrafficRig.RedSignal(upAlongCar);
        host.Step(10);
        Assert.Equal(open, car.IsSignalOpen);
    }

    [Fact]
    public void A_car_held_by_a_red_drives_on_once_out_of_the_signals_volume()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.MaxSpeed = 0;
        GameObject trigger = TrafficRig.RedSignal();
        host.Step(10);
        Assert.False(car.IsSignalOpen);
        // The car is past the volume (it slid on over the line): the red it saw no longer holds it.
        trigger.Transform.Position = new Vector3(0f, 1f, -30f);
        host.Step(10);
        Assert.True(car.IsSignalOpen);
    }

    /// <summary>
    /// Four cars round a junction, each with its nose at the next one's side (a ring): each brakes for the
    /// next and all would stand for good. They edge on and get away down their lanes.
    /// </summary>
    [Fact]
    public void Cars_braked_each_for_the_next_in_a_ring_get_out()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        var cars = new List<Vehicle_TrafficHandler>();
        var starts = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            Quaternion turn = Rotation.Euler(0f, 90f * i, 0f);
            Vector3 at = Vector3.Transform(new Vector3(-1f, 0f, -3f), turn), heading = Vector3.Transform(Vector3.UnitX, turn);
            Vehicle_TrafficHandler car = TrafficRig.Car(at, 90f + 90f * i);
            car.CurrentNode = TrafficRig.Chain((at + heading * 150f) with { Y = RouteGraph.NodeHeight }, (at + heading * 300f) with { Y = RouteGraph.NodeHeight })[0].Transform;
            cars.Add(car);
            starts.Add(at);
        }
        host.Advance(3f);
        Assert.All(cars, c => Assert.True(c.CurrentBrakeTorque > 0, "a car in the ring does not see the next"));
        host.Advance(30f);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(cars[i].Transform.Position with { Y = 0f }, starts[i]) > 10f, $"car {i} still stands at {cars[i].Transform.Position}");
    }

    /// <summary>
    /// A car nose to a bus standing across its way (no way round it), and another car standing braked right
    /// behind it for it: the one held by the bus cannot back off and the one behind waits on it, both for good.
    /// The one behind backs off when asked, and then the held one gets away from the bus.
    /// </summary>
    [Fact]
    public void A_car_held_by_the_bus_with_a_car_close_behind_gets_room_to_back_off()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        // Across the way, its side 1.5 m ahead of the held car's front (at 2.3 m); only its outline is read.
        GameObject bus = TrafficRig.Game(1, new Vector3(0f, 0f, 5.05f))._currentCar.GameObject;
        bus.Transform.Root.SetPositionAndRotation(new Vector3(0f, 0f, 5.05f), Rotation.Euler(0f, 90f, 0f));
        BoxCollider outline = bus.AddComponent<BoxCollider>();
        outline.Size = new Vector3(2.5f, 3f, 12f);
        outline.Center = new Vector3(0f, 1.5f, 0f);
        bus.AddComponent<Rigidbody>();
        Vehicle_TrafficHandler held = TrafficRig.Car(Vector3.Zero), behind = TrafficRig.Car(new Vector3(0f, 0f, -5.1f));
        foreach (Vehicle_TrafficHandler car in new[] { held, behind })
            car.CurrentNode = TrafficRig.Chain(new Vector3(0f, RouteGraph.NodeHeight, 150f), new Vector3(0f, RouteGraph.NodeHeight, 300f))[0].Transform;
        host.Advance(2f);
        float heldAt = held.Transform.Position.Z, behindAt = behind.Transform.Position.Z;
        Assert.True(behind.CurrentBrakeTorque > 0, "the car behind does not wait for the held one");
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 30; i++)
        {
            host.Advance(1f);
            nearest = MathF.Min(nearest, 5.05f - 1.25f - (held.Transform.Position.Z + 2.3f));
        }
        Assert.True(behind.Transform.Position.Z < behindAt - 1f, $"the car behind stands at {behind.Transform.Position}");
        Assert.True(held.Transform.Position.Z < heldAt - 1f, $"the held car stands at {held.Transform.Position}");
        Assert.True(nearest > 1f, $"the held car came within {nearest:0.00} m of the bus");
    }

    /// <summary>
    /// A car that came to a stand with its nose at the side of another standing car (which is going nowhere)
    /// waits on it for good: nothing ahead moves, no red holds it, the bus is not there. Wedged so a while, it
    /// backs off, its wheel turned, and tries again from farther back.
    /// </summary>
    [Fact]
    public void A_car_wedged_nose_to_a_standing_cars_side_backs_off()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler wedged = TrafficRig.Car(Vector3.Zero), across = TrafficRig.Car(new Vector3(0f, 0f, 3.7f), 90f);
        across.MaxSpeed = 0;
        wedged.CurrentNode = TrafficRig.Chain(new Vector3(3f, RouteGraph.NodeHeight, 150f), new Vector3(3f, RouteGraph.NodeHeight, 300f))[0].Transform;
        across.CurrentNode = TrafficRig.Chain(new Vector3(150f, RouteGraph.NodeHeight, 3.7f), new Vector3(300f, RouteGraph.NodeHeight, 3.7f))[0].Transform;
        host.Advance(2f);
        float start = wedged.Transform.Position.Z, least = start;
        Assert.True(wedged.CurrentBrakeTorque > 0, "the car does not see the one across its way");
        for (int i = 0; i < 60; i++)
        {
            host.Advance(0.25f);
            least = MathF.Min(least, wedged.Transform.Position.Z);
        }
        Assert.True(least < start - 1f, $"the wedged car stood at {wedged.Transform.Position} (started at z {start:0.00})");
    }

    /// <summary>
    /// A thin post just inside the car's width, between a side ray and the car's side: the rays never see it,
    /// no red holds the car, and it pressed on against the post at full torque for good, the lane behind it
    /// waiting. It backs away from the post and gets past.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_car_pressed_against_a_post_its_rays_miss_backs_off_and_gets_past(float side)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(0f, RouteGraph.NodeHeight, 200f), new Vector3(0f, RouteGraph.NodeHeight, 400f))[0].Transform;
        float postX = side * (car.GetComponent<BoxCollider>()!.Size.X * 0.5f - 0.03f);
        TrafficRig.Box(new Vector3(postX, 1.5f, 10f), new Vector3(0.1f, 3f, 0.1f), name: "LampPost");
        host.Step(1);
        foreach (Transform? sensor in new[] { car.F_LeftSensor, car.F_MidSensor, car.F_RightSensor })
            Assert.False(Physics.Raycast(sensor!.Position, Vector3.UnitZ, 20f));
        host.Advance(40f);
        Assert.True(car.Transform.Position.Z > 14f, $"the car stands at {car.Transform.Position}");
    }

    /// <summary>
    /// A car whose middle ray meets the side of a bus standing across the road 4 m ahead, its own way turning
    /// off clear of the bus: the ray stops it, and it stood there for good. It goes round on its way.
    /// </summary>
    [Fact]
    public void A_car_stopped_by_a_ray_on_the_side_of_a_standing_bus_goes_on_its_way_round()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        var busAt = new Vector3(-3f, 0f, 8f);
        GameObject bus = TrafficRig.Game(1, busAt)._currentCar.GameObject;
        bus.Transform.Root.SetPositionAndRotation(busAt, Rotation.Euler(0f, 90f, 0f));
        BoxCollider outline = bus.AddComponent<BoxCollider>();
        outline.Size = new Vector3(2.5f, 3f, 12f);
        outline.Center = new Vector3(0f, 1.5f, 0f);
        bus.AddComponent<Rigidbody>();
        // What the rays meet of it.
        GameObject side = TrafficRig.Box(busAt + new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 3f, 12f), Vehicle_TrafficHandler.PlayerFollowTag);
        side.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.CurrentNode = TrafficRig.Chain(new Vector3(30f, RouteGraph.NodeHeight, 4f), new Vector3(200f, RouteGraph.NodeHeight, 4f))[0].Transform;
        host.Advance(2f);
        Assert.True(car.CurrentBrakeTorque > 0, "the ray does not stop the car");
        GroundBox busBox = GroundBox.Of(bus.Transform, outline.Center, outline.Size);
        BoxCollider body = car.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 200 && car.Transform.Position.X < 10f; i++)
        {
            host.Advance(0.1f);
            Assert.False(GroundBox.Of(car.Transform, body.Center, body.Size).Overlaps(busBox), $"the car at {car.Transform.Position} touched the bus");
        }
        Assert.True(car.Transform.Position.X >= 10f, $"the car stands at {car.Transform.Position}");
    }

    /// <summary>A car standing 12 s is noted once it leaves play, unless a red held it.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_long_stand_with_no_red_ahead_is_noted(bool red, int spells)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        TrafficStandWatch.Clear();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        car.MaxSpeed = 0;
        if (red) TrafficRig.RedSignal();
        host.Advance(12f);
        car.GameObject.SetActive(false);
        Assert.Equal(spells, TrafficStandWatch.Spells.Count);
        if (spells > 0) Assert.InRange(TrafficStandWatch.Longest, 11f, 12.5f);
    }

    /// <summary>
    /// A car turning hard right, with a car standing where its way turns to (out to the side of its rays, which
    /// run straight out from the bumper): it stops short of the standing car's side instead of driving its nose into it.
    /// </summary>
    [Theory]
    [InlineData(4.2f, 4f, 0f)]     // standing beside, heading the way the turning car came
    [InlineData(3.8f, 5f, 15f)]    // the same, its nose turned a little out
    [InlineData(6.5f, 4.5f, 100f)] // across the street it turns into
    public void A_turning_car_stops_short_of_a_standing_cars_side(float x, float z, float yaw)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler turning = TrafficRig.Car(Vector3.Zero), standing = TrafficRig.Car(new Vector3(x, 0f, z), yaw);
        standing.MaxSpeed = 0;
        turning.CurrentNode = TrafficRig.Chain(new Vector3(20f, RouteGraph.NodeHeight, 4f), new Vector3(200f, RouteGraph.NodeHeight, 4f))[0].Transform;
        standing.CurrentNode = TrafficRig.Chain(new Vector3(x, RouteGraph.NodeHeight, 200f), new Vector3(x, RouteGraph.NodeHeight, 400f))[0].Transform;
        BoxCollider a = turning.GetComponent<BoxCollider>()!, b = standing.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 40; i++)
        {
            host.Advance(0.1f);
            Assert.False(GroundBox.Of(turning.Transform, a.Center, a.Size).Overlaps(GroundBox.Of(standing.Transform, b.Center, b.Size)),
                $"the turning car at {turning.Transform.Position} ran into the standing one");
        }
    }

    [Theory]
    [InlineData(2, 99f, 2.5f, false)]
    [InlineData(2, 99f, 3.2f, true)]
    [InlineData(2, 100f, 2.5f, true)]
    [InlineData(0, 10f, 1f, true)]
    public void In_parking_levels_a_car_near_the_bus_leaves_during_its_first_3_s(int mode, float distance, float movedAfter, bool active)
    {
        using var host = new HeadlessHost();
        TrafficRig.Game(mode);
        Vehicle_TrafficHandler car = TrafficRig.Car(new Vector3(0f, 0f, 500f));
        car.MaxSpeed = 0;
        host.Advance(movedAfter);
        car.Transform.Position = new Vector3(distance, RouteGraph.NodeHeight, 0f);
        host.Step(3);
        Assert.Equal(active, car.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 120f, false)]
    [InlineData(true, 119.9f, true)]
    [InlineData(false, 120f, false)]   // no pool in passenger levels: its default of 100 m stands in
    [InlineData(false, 119.9f, true)]
    public void In_passenger_levels_a_car_120_m_away_leaves(bool withPool, float distance, bool active)
    {
        using var host = new HeadlessHost();
        TrafficRig.Game(1);
        if (withPool) new GameObject("Pool").AddComponent<TrafficPool>().LatStart(1, 0);
        Vehicle_TrafficHandler car = TrafficRig.Car(new Vector3(distance, 0f, 0f));
        car.MaxSpeed = 0;
        car.IndexInPool = 4;
        if (withPool)
        {
            // The pool's fifth car.
            for (int i = 0; i < 4; i++) TrafficPool.Instance!.CarsInPool.Add(new GameObject($"Car {i}"));
            TrafficPool.Instance!.CarsInPool.Add(car.GameObject);
        }
        host.Step(3);
        Assert.Equal(active, car.GameObject.ActiveSelf);
        if (withPool) Assert.Equal(active ? Array.Empty<int>() : new[] { 4 }, TrafficPool.Instance!.AvailableCars);
        else Assert.Null(TrafficPool.Instance);
    }

    /// <summary>
    /// A car of the fixed spawner (not the pool's, its index left at 0) leaving play hands no index to the pool:
    /// the pool would place its own first car, still driving, a second time, across the city from its node.
    /// </summary>
    [Fact]
    public void A_car_not_of_the_pool_leaving_play_frees_none_of_the_pools_cars()
    {
        using var host = new HeadlessHost();
        TrafficRig.Game(1);
        TrafficPool pool = new GameObject("Pool").AddComponent<TrafficPool>();
        pool.LatStart(1, 0);
        Vehicle_TrafficHandler pooled = TrafficRig.Car(new Vector3(10f, 0f, 0f)), fixedOne = TrafficRig.Car(new Vector3(150f, 0f, 0f));
        pool.CarsInPool.Add(pooled.GameObject);
        pooled.MaxSpeed = fixedOne.MaxSpeed = 0;
        host.Step(3);
        Assert.False(fixedOne.GameObject.ActiveSelf);
        Assert.Empty(pool.AvailableCars);
    }

    [Theory]
    [InlineData(61f, true)]
    [InlineData(299f, true)]
    [InlineData(60f, false)]
    [InlineData(300f, false)]
    public void A_car_rolled_past_60_degrees_is_righted_after_3_s_accumulated(float roll, bool righted)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Car");
        Vehicle_TrafficHandler car = go.AddComponent<Vehicle_TrafficHandler>();
        go.Transform.SetPositionAndRotation(new Vector3(5f, 1f, 5f), Rotation.Euler(0f, 30f, roll));
        for (int i = 0; i < 3; i++) car.FlipRecovery(1.0f);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        Assert.Equal(1f, go.Transform.Position.Y, 3);   // exactly 3 s is not yet more than 3 s
        car.FlipRecovery(0.5f);
        Assert.Equal(righted ? 4f : 1f, go.Transform.Position.Y, 3);
        Vector3 euler = Rotation.ToEuler(go.Transform.Rotation);
        if (righted)
        {
            Assert.Equal(30f, euler.Y, 1);
            Assert.True(euler.Z < 0.1f || euler.Z > 359.9f);
            Assert.Equal(0f, car.resetTime);
        }
    }

    [Fact]
    public void A_car_put_back_is_frozen_for_0_3_s_then_drives()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler car = TrafficRig.Car(Vector3.Zero);
        host.Step(5);
        car.GameObject.SetActive(false);
        car.Transform.Position = new Vector3(30f, RouteGraph.NodeHeight, 0f);
        car.GameObject.SetActive(true);
        Assert.True(car.rBody!.IsKinematic);
        Assert.False(car.WC_BL!.Enabled);
        Assert.False(car.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(car.SafetyCollider!.GameObject.ActiveSelf);
        host.Advance(0.25f);
        Assert.True(car.rBody.IsKinematic);
        host.Advance(0.1f);
        Assert.False(car.rBody.IsKinematic);
        Assert.True(car.WC_BL.Enabled && car.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(car.SafetyCollider.GameObject.ActiveSelf);
        Assert.True(car.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_car_put_back_onto_another_removes_itself_and_says_so()
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        Vehicle_TrafficHandler standing = TrafficRig.Car(Vector3.Zero);
        Vehicle_TrafficHandler placed = TrafficRig.Car(new Vector3(40f, 0f, 0f));
        standing.MaxSpeed = placed.MaxSpeed = 0;
        host.Step(5);
        Log.ClearRecent();
        placed.GameObject.SetActive(false);
        placed.Transform.Position = standing.Transform.Position + new Vector3(0.5f, 0f, 1f);
        placed.GameObject.SetActive(true);
        host.Advance(0.3f);
        Assert.False(placed.GameObject.ActiveSelf);
        Assert.True(standing.GameObject.ActiveSelf);
        Assert.Contains(Log.Recent, line => line.Contains("I have detected a car in my way"));
    }
}
