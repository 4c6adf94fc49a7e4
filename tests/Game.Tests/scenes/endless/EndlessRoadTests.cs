/*
 * Tests the endless road by a long automatic drive, by the course generator alone and by a head-on
 * crash that ends the run. A place on the course is a distance along it plus a sideways offset,
 * and a tile's index times RoadTile.Length is the distance where it starts. The course keeps a
 * moving window of tiles, from First up to but not including Next, so old distances stop having a
 * pose.
 */
using System.Numerics;
using CityBus.Game.Scenes.Endless;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Endless;

/// <summary>The road that never ends, driven by the player's controls with a lane follower.</summary>
public sealed class EndlessRoadTests
{
    [Fact]
    public void Ten_minutes_of_driving_find_road_ahead_all_the_way_and_leave_nothing_behind()
    {
        using var scene = new EndlessRunScene();
        EndlessRoad road = scene.Road;
        scene.Driver.GameObject.AddComponent(new EndlessAutoDrive { Road = road, Driver = scene.Driver });
        scene.Host.Advance(60f);
        // The first minute is a warm-up; object count and memory are measured after it, so that
        // growth during the next 540 seconds stands out.
        int objects = ObjectCount();
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        float distanceAtOneMinute = scene.Run.Distance;

        int junctions = 0;
        // A junction stays in the window for many checks, so the highest index counted so far is
        // remembered. Starting at -1 lets tile 0 count.
        long lastJunction = -1;
        for (int second = 60; second < 600; second++)
        {
            scene.Host.Advance(1f);
            Assert.False(scene.Run.Over, $"the run ended at {second} s, {scene.Run.Distance:0} m");
            Assert.InRange(road.TargetOffset, 0f, 4.5f); // on the right lane's side of the road
            float bus = road.TargetDistance;
            Assert.True(road.Course.MadeUpTo >= bus + EndlessRoad.Ahead * RoadTile.Length, "the road ahead ran short");
            // One tile more than Behind is allowed, for the tile the bus is partway along.
            Assert.True(road.Course.KeptFrom >= bus - (EndlessRoad.Behind + 1) * RoadTile.Length, "road was left behind");
            Assert.All(scene.Traffic.Cars, car => Assert.InRange(car.Distance, bus - EndlessTraffic.KeepBehind - 25f, road.Course.MadeUpTo));
            for (long i = road.Course.First; i < road.Course.Next; i++)
                if (road.Course[i].Junction && i > lastJunction)
                {
                    junctions++;
                    lastJunction = i;
                }
        }

        // Over 540 s this range means an average of about 11 to 22 m/s.
        Assert.InRange(scene.Run.Distance - distanceAtOneMinute, 6000f, 12000f);
        Assert.True(junctions >= 5, $"{junctions} junctions");
        Assert.Equal(objects, ObjectCount());
        long grown = GC.GetTotalMemory(forceFullCollection: true) - memory;
        Assert.True(grown < 2_000_000, $"memory grew by {grown} bytes");
    }

    [Fact]
    public void The_course_bends_both_ways_and_its_pieces_meet_end_to_end()
    {
        // With room for 50 tiles, adding 2000 leaves indices 1950 to 1999, hence the First
        // expected below.
        var course = new RoadCourse(50, seed: 7);
        float left = 0f, right = 0f;
        RoadTile previous = course.Add();
        for (int i = 1; i < 2000; i++)
        {
            RoadTile tile = course.Add();
            Assert.True(Vector3.Distance(previous.End, tile.Start) < 1e-3f);
            // Left turns are negative, so subtracting them gives a positive total.
            if (tile.Turn < 0f) left -= tile.Turn;
            if (tile.Turn > 0f) right += tile.Turn;
            Assert.False(tile.Junction && tile.Turn != 0f);
            previous = tile;
        }
        Assert.True(left > 360f && right > 360f, $"turned {left}° left and {right}° right");
        Assert.Equal(1950, course.First);
        // A round trip: distance and offset become a point, and Locate must turn that point back
        // into the same tile, distance and offset.
        Assert.True(course.PoseAt(1960 * RoadTile.Length + 5f, RoadTileMeshes.LaneOffset, out Vector3 lane, out _));
        Assert.True(course.Locate(lane, 1960, out long index, out float distance, out float offset));
        Assert.Equal(1960, index);
        Assert.Equal(1960 * RoadTile.Length + 5f, distance, 2);
        Assert.Equal(RoadTileMeshes.LaneOffset, offset, 2);
        Assert.False(course.PoseAt(100f, 0f, out _, out _));
    }

    [Fact]
    public void Running_into_a_car_ends_the_run_and_the_best_distance_is_kept()
    {
        using var scene = new EndlessRunScene(prepare: () => PlayerPrefs.SetFloat("citybus.endless.best", 5f));
        EndlessCar oncoming = scene.Traffic.Cars.First(c => c.Oncoming);
        scene.Driver.ToggleAccelerate(true);
        scene.Host.Advance(3f);
        // Into the oncoming lane, nose to nose with a car.
        float at = scene.Road.TargetDistance;
        // The negative offset is the oncoming lane; the bus keeps the course's own heading, so it
        // meets the car placed 25 m ahead.
        scene.Road.Course.PoseAt(at, -RoadTileMeshes.LaneOffset, out Vector3 lane, out float yaw);
        scene.Driver.Transform.SetPositionAndRotation(lane, Rotation.Euler(0f, yaw, 0f));
        oncoming.PlaceAt(at + 25f);
        Assert.True(scene.Host.StepUntil(() => scene.Run.Over, 600));
        Assert.True(scene.Panel(1).ActiveSelf);
        Assert.False(scene.Controller.ControlCanvas.ActiveSelf);
        // The run must beat the stored 5 m, or the next check could not show a new best being
        // written.
        Assert.True(scene.Run.Distance > 5f);
        Assert.Equal(scene.Run.Distance, PlayerPrefs.GetFloat("citybus.endless.best"));
    }

    /// <summary>
    /// Inactive objects count too, so hidden leftovers also show as growth.
    /// </summary>
    private static int ObjectCount() => GameObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
}
