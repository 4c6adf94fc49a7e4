/*
 * Checks the shipped level files against the real city plan: starts on lanes, volumes on the road,
 * and difficulty that rises without making a level unwinnable. Timing tests turn starts, stops and
 * gates into poses, measure the lane distance between them on the route network, and compare the
 * time needed with the level's clock. Check-point legs also lose the longest red at every
 * signalled junction passed. Levels, plan and route network are built lazily once and shared.
 */
using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Signals;
using CityBus.Game.Tests.World.City;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;

namespace CityBus.Game.Tests.World.Levels;

public class LevelSiteTests
{
    private static readonly Lazy<LevelSites> Sites = new(() => LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, RealCityPlanTests.City.Value));
    /// <summary>
    /// Needs the city plan, from which the route network is built; Lazy puts off that work until a
    /// timing test asks for it.
    /// </summary>
    private static readonly Lazy<RouteDistance> Distances = new(() => new RouteDistance(RouteNetworkBuilder.Build(RealCityPlanTests.City.Value)));

    /// <summary>
    /// Average speeds (m/s) a fair clock must allow: 20 km/h for passenger levels, the pace a bus keeps behind the
    /// city's cars (they top out at 22 km/h) through its signals, and 40 km/h for check-point runs.
    /// </summary>
    private const float PassengerSpeed = 20f / 3.6f, CheckPointSpeed = 40f / 3.6f, SecondsPerStop = 25f;

    /// <summary>Every passenger level's clock leaves a twentieth to spare over that pace, for a crash or a long red.</summary>
    private const float PassengerSpare = 1.05f;

    /// <summary>
    /// Ratio of the clock to the time a fair drive needs. For 1000 m and 4 stops the drive takes
    /// 1000 / 5.56 = 180 s and the stops 4 * 25 = 100 s, so a clock of 294 s gives 294 / 280 =
    /// 1.05, just enough.
    /// </summary>
    private static float Slack(PassengerLevelSite level)
    {
        var poses = new List<Pose> { level.Start };
        poses.AddRange(level.Stops.Select(s => s.Site.Stop));
        float need = Distances.Value.Along(poses) / PassengerSpeed + SecondsPerStop * level.Stops.Count;
        return level.LevelTime / need;
    }

    /// <summary>
    /// Gathers the volumes of all four modes, each with a label that tells a failing assertion
    /// which level to look at.
    /// </summary>
    private static IEnumerable<(string what, Volume volume)> Volumes(LevelSites sites)
    {
        foreach (EventMarkerSite e in sites.FreeDrive.Events) yield return ($"event {e.Name}", e.Volume);
        foreach (PassengerLevelSite l in sites.Passenger)
            foreach (StopSite s in l.Stops) yield return ($"passenger {l.Number} stop {s.StationId}", s.Volume);
        foreach (ParkingLevelSite l in sites.Parking) yield return ($"parking {l.Number} finish", l.Finish);
        foreach (CheckPointLevelSite l in sites.CheckPoint)
        {
            foreach (CheckPointSite c in l.CheckPoints) yield return ($"check-point level {l.Number} gate", c.Volume);
            yield return ($"check-point level {l.Number} finish", l.Finish);
        }
    }

    [Fact]
    public void Every_start_stands_on_a_lane_facing_along_it()
    {
        LevelSites sites = Sites.Value;
        CityPlan plan = RealCityPlanTests.City.Value;
        var starts = new List<Pose> { sites.FreeDrive.Start };
        starts.AddRange(sites.Passenger.Select(l => l.Start));
        starts.AddRange(sites.Parking.Select(l => l.Start));
        starts.AddRange(sites.CheckPoint.Select(l => l.Start));
        // One free-drive start plus one per level in three modes. The count catches a mode with
        // missing levels, which the lane check alone would pass over.
        Assert.Equal(1 + 3 * LevelLimits.LevelsPerMode, starts.Count);
        Assert.All(starts, s => Assert.True(plan.IsOnLane(s, 0.01f), $"start {s} is not on a lane"));
    }

    [Fact]
    public void Every_volume_of_every_level_lies_on_the_drivable_surface()
    {
        CityPlan plan = RealCityPlanTests.City.Value;
        int count = 0;
        foreach ((string what, Volume volume) in Volumes(Sites.Value))
        {
            // Each footprint point is tested, not just the centre, so a volume that overhangs the
            // kerb fails.
            foreach (Vector3 corner in volume.FootprintPoints())
                Assert.True(plan.IsDrivable(corner), $"{what}: {corner} is off the road");
            count++;
        }
        // Guards against passing on an empty or nearly empty set of volumes.
        Assert.True(count > 100);
        foreach (ParkingLevelSite level in Sites.Value.Parking)
        {
            // Cones and parked cars must be both drivable ground and inside the lot, so one
            // standing on a street fails too.
            Assert.All(level.Cones, c => Assert.True(plan.IsDrivable(c) && plan.Lot!.Contains(c)));
            Assert.All(level.ParkedCars, c => Assert.True(plan.IsDrivable(c.Position) && plan.Lot!.Contains(c.Position)));
        }
    }

    [Fact]
    public void Passenger_levels_keep_the_limits_of_figures_places_and_people_on_board()
    {
        foreach (PassengerLevelSite level in Sites.Value.Passenger)
        {
            // onBoard rises and falls along the route, while picked only grows and so counts
            // everyone the level ever puts on the bus.
            int onBoard = 0, picked = 0;
            foreach (StopSite stop in level.Stops)
            {
                if (stop.IsFuelStop)
                {
                    Assert.Equal((0, 0), (stop.ToPick, stop.ToDrop));
                    continue;
                }
                Assert.True(stop.ToPick + stop.ToDrop >= 1);
                // Checked before this stop's pick-ups are added, so people who board here cannot
                // be dropped here. After picking 3 and dropping 1, the next stop may drop at most
                // 2.
                Assert.True(stop.ToDrop <= onBoard, $"level {level.Number} drops {stop.ToDrop} of {onBoard} at {stop.StationId}");
                Assert.True(stop.ToPick <= stop.Site.StandingPlaces.Count);
                onBoard += stop.ToPick - stop.ToDrop;
                picked += stop.ToPick;
            }
            // The limit applies to the total picked over the level, not to the largest number on
            // board at once.
            Assert.InRange(picked, 1, LevelLimits.PassengerFigures);
            Assert.True(level.LevelReward > 0 && level.CollisionChances > 0);
        }
    }

    [Fact]
    public void Passenger_levels_grow_harder_yet_stay_playable()
    {
        IReadOnlyList<PassengerLevelSite> levels = Sites.Value.Passenger;
        for (int i = 1; i < levels.Count; i++)
        {
            // Stops and crash chances may stay level from one level to the next, but the reward
            // must rise each time.
            Assert.True(levels[i].Stops.Count >= levels[i - 1].Stops.Count);
            Assert.True(levels[i].CollisionChances <= levels[i - 1].CollisionChances);
            Assert.True(levels[i].LevelReward > levels[i - 1].LevelReward);
        }
        float[] slack = levels.Select(Slack).ToArray();
        Assert.All(slack, s => Assert.True(s >= PassengerSpare, $"a level's clock is short: slack {s:F2}"));
        // Slack should fall from level to level; 0.03 lets it rise slightly, so that small
        // differences in distance do not fail the test. Index i is level i + 1, as the message
        // says.
        for (int i = 1; i < slack.Length; i++) Assert.True(slack[i] <= slack[i - 1] + 0.03f, $"level {i + 1} is easier on time than level {i}");
        // Small steps could leave the whole set almost flat, so the first level must beat the last
        // by more than 0.4. With the last at 1.05 or more, the first has to be above 1.45.
        Assert.True(slack[0] - slack[^1] > 0.4f);
    }

    [Fact]
    public void Parking_levels_keep_the_bay_free_and_crowd_it_level_by_level()
    {
        IReadOnlyList<ParkingLevelSite> levels = Sites.Value.Parking;
        for (int i = 0; i < levels.Count; i++)
        {
            ParkingLevelSite level = levels[i];
            Assert.True(LevelSiteLoader.InBay(level.Bay, level.Finish.Centre, 0f), $"level {level.Number}'s finish is outside its bay");
            Assert.All(level.Cones, c => Assert.False(LevelSiteLoader.InBay(level.Bay, c, 0.3f)));
            Assert.All(level.ParkedCars, c => Assert.NotEqual(level.Bay.Centre, c.Position));
            // Cones and cars are added together, so a level may trade one for the other as long as
            // the total does not drop.
            if (i > 0)
                Assert.True(level.Cones.Count + level.ParkedCars.Count >= levels[i - 1].Cones.Count + levels[i - 1].ParkedCars.Count);
        }
        Assert.Empty(levels[0].Cones);
        Assert.True(levels[^1].Cones.Count + levels[^1].ParkedCars.Count >= 10);
    }

    [Fact]
    public void Check_point_routes_pay_a_bonus_per_gate_and_ask_for_more_speed_level_by_level()
    {
        float previous = 0f;
        foreach (CheckPointLevelSite level in Sites.Value.CheckPoint)
        {
            var poses = new List<Pose> { level.Start };
            poses.AddRange(level.CheckPoints.Select(c => LaneOf(c.Volume)));
            poses.Add(LaneOf(level.Finish));
            // Entry n is the time granted for leg n: the start time for the first leg, then the
            // reward of the gate where the leg begins. With N gates there are N + 1 legs and N + 1
            // entries.
            var clock = new List<int> { level.StartTime };
            clock.AddRange(level.CheckPoints.Select(c => c.RewardTime));
            float needed = 0f;
            for (int leg = 0; leg + 1 < poses.Count; leg++)
            {
                float metres = Distances.Value.Along(new[] { poses[leg], poses[leg + 1] });
                // Each leg must fit in its own grant less the red lights. Time left over from
                // earlier legs is not counted, so a generous start cannot hide a short later leg.
                float driving = clock[leg] - LongestReds(poses[leg], poses[leg + 1]);
                // At 40 km/h, 500 m needs 45 s of driving; a 60 s grant with 20 s of red leaves 40
                // s and fails.
                Assert.True(driving * CheckPointSpeed >= metres, $"level {level.Number} leg {leg}: {metres:F0} m in {clock[leg]} s, {driving:F0} s of it not at red lights");
                // The level's figure is the average speed of its most demanding leg, in metres per
                // second.
                needed = Math.Max(needed, metres / driving);
            }
            // The comparison is with the level just before, not the fastest so far, and allows a
            // drop of 0.3 m/s. The starting value of 0 lets the first level through.
            Assert.True(needed >= previous - 0.3f, $"level {level.Number} asks for less speed than the one before");
            previous = needed;
        }
        Assert.True(Sites.Value.CheckPoint[^1].CheckPoints.Count > Sites.Value.CheckPoint[0].CheckPoints.Count);
    }

    [Fact]
    public void A_leg_through_a_signalled_junction_is_timed_for_its_longest_red()
    {
        // Route 12 runs east through the crossroads at 7,13 on its first leg and has no lights on its fourth.
        CheckPointLevelSite level = Sites.Value.CheckPoint[11];
        // A crossroads has four arms, so three others can have green before this one: three line
        // periods.
        Assert.Equal(3f * TrafficSignalManager.LinePeriod, LongestReds(level.Start, LaneOf(level.CheckPoints[0].Volume)));
        Assert.Equal(0f, LongestReds(LaneOf(level.CheckPoints[2].Volume), LaneOf(level.CheckPoints[3].Volume)));
    }

    /// <summary>
    /// Seconds of red a driver can meet on the lanes from one pose to the next: at each signalled junction
    /// passed, green goes round the other approaches first, a line period each.
    /// </summary>
    private static float LongestReds(Pose from, Pose to)
    {
        RouteDistance distances = Distances.Value;
        CityPlan plan = RealCityPlanTests.City.Value;
        var path = new List<int>();
        // Path fills the list and returns whether a way exists. Asserting it makes an unreachable
        // pose fail here instead of counting as a leg without red lights. The heading is passed as
        // it is for the departure and reversed for the goal, so the two ends are not
        // interchangeable.
        Assert.True(distances.Path(distances.NearestNode(from.Position, from.Forward), distances.NearestNode(to.Position, -to.Forward), path));
        // Several nodes of the path can lie in one junction's cell; the set makes that junction
        // count once.
        var passed = new HashSet<JunctionSite>();
        foreach (int node in path)
        {
            if (!plan.TryCellAt(distances.Network.Nodes[node].Position, out int column, out int row)) continue;
            // The pattern also rejects null, so cells without a junction are skipped along with
            // unsignalled ones.
            if (plan.Junctions.FirstOrDefault(j => j.Column == column && j.Row == row) is { Signalled: true } junction) passed.Add(junction);
        }
        // The driver's own arm is left out: four arms give three periods of red, three arms give
        // two.
        return passed.Sum(j => (j.Arms.Count() - 1) * TrafficSignalManager.LinePeriod);
    }

    /// <summary>The lane a gate's heading runs along, at the gate.</summary>
    private static Pose LaneOf(Volume gate)
    {
        // The gate's own right-hand direction, found by turning the X axis with its rotation.
        // Moving from the centre by the lane offset along it lands on the lane that runs the
        // gate's way; Y is set to 0 to bring the pose to street level.
        Vector3 right = Vector3.Transform(Vector3.UnitX, gate.Rotation);
        return new Pose(gate.Centre with { Y = 0f } + right * StreetProfile.LaneOffset, gate.Yaw);
    }
}
