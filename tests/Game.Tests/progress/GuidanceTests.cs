/*
 * Plays levels of the four modes and checks that the guidance agrees with the objective at hand.
 * AssertLeadsTo compares one expected target and text with ObjectiveTracker, the marker, the
 * planned route, the chevrons and the map; the tests call it, drive the bus into the target and go
 * on to the next. AssertNothingLeft closes the run by checking that the tracker has no next
 * objective and that marker and chevrons are hidden. Because chevrons may be hidden near a target,
 * two tests count how often they were out and demand a minimum.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

/// <summary>The marker, the route chevrons, the map and the objective line lead to each objective in turn.</summary>
public class GuidanceTests
{
    /// <returns>Whether the chevrons were out (they hide close to the objective) and so were checked.</returns>
    private static bool AssertLeadsTo(PlayScene play, Transform target, string line)
    {
        // Gives the tracker and the guide time to move on from the objective just served before
        // they are read.
        play.Host.Advance(1f);
        ObjectiveTracker tracker = ObjectiveTracker.Instance!;
        ObjectiveGuide guide = GameObject.FindObjectOfType<ObjectiveGuide>()!;
        Assert.Same(target, tracker.Next!.Value.Target);
        Assert.Equal(line, tracker.Line);
        Assert.Equal(line, GameObject.Find("ObjectiveLine")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);

        // The marker stands over the objective and reads its distance.
        Assert.True(guide.Marker.ActiveSelf);
        Assert.Equal(target.Position, guide.Anchor.Transform.Position);
        ObjectiveMarker marker = guide.Marker.GetComponent<ObjectiveMarker>()!;
        Assert.Same(guide.Anchor.Transform, marker.Objective);
        Vector3 gap = target.Position - play.Bus.Transform.Position;
        // Height is left out, and the marker shows whole metres, so one metre either way is
        // accepted. A gap of 30 by 40 metres is 50, and 49 to 51 passes.
        Assert.InRange(marker.ShownMetres, (int)new Vector2(gap.X, gap.Z).Length() - 1, (int)new Vector2(gap.X, gap.Z).Length() + 1);

        // The planned way ends at the objective; the chevrons lie on it ahead of the bus and point along it.
        RoutePlanner planner = tracker.Planner;
        Vector3 end = planner.Points[^1];
        // Compared on the ground plane only, as the target may lie higher or lower than the route.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(target.Position.X, target.Position.Z)) < 0.01f);
        if (guide.Arrow.ActiveSelf)
        {
            Vector3 arrowAt = guide.Arrow.Transform.Position;
            // off receives the distance from the chevrons to the planned way.
            planner.NearestSegment(arrowAt, out float off);
            Assert.True(off < 0.5f, $"the chevrons lie {off:F1} m off the way");
            // Less way remaining than for the bus means that the chevrons lie further along the
            // route.
            Assert.True(planner.Remaining(arrowAt) < planner.Remaining(play.Bus.Transform.Position), "the chevrons lie behind the bus");
            planner.PointAhead(arrowAt, 0.5f, out Vector3 way);
            // For unit vectors a dot product above 0.95 allows about 18 degrees between the
            // chevrons and the route.
            Assert.True(Vector3.Dot(guide.Arrow.Transform.Forward, way) > 0.95f, "the chevrons do not point along the way");
        }

        // The map shows the objective where it is.
        MiniMap map = GameObject.FindObjectOfType<MiniMap>()!;
        Assert.True(map.ObjectiveIcon.GameObject.ActiveSelf);
        // The expected place comes from the map's own conversion, so this checks which objective
        // is drawn, not the map scale.
        Assert.Equal(map.OnMap(target.Position), map.ObjectiveIcon.AnchoredPosition);
        return guide.Arrow.ActiveSelf;
    }

    private static void AssertNothingLeft(PlayScene play)
    {
        play.Host.Step(2);
        Assert.Null(ObjectiveTracker.Instance!.Next);
        ObjectiveGuide guide = GameObject.FindObjectOfType<ObjectiveGuide>()!;
        Assert.False(guide.Marker.ActiveSelf);
        Assert.False(guide.Arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Each_station_and_the_fuel_stop_is_marked_in_turn(int level)
    {
        using var play = new PlayScene(1, level);
        play.Begin();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        BusStop[] stops = system.LevelsData[level - 1].busStops;
        play.Host.Advance(1.2f);
        int arrows = 0;
        for (int s = 0; s < stops.Length; s++)
        {
            BusStop stop = stops[s];
            Transform volume = stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!;
            // The station's name is the last word of the stop's object name, so that naming has to
            // stay in step with the objective line.
            string station = stop.GameObject.Name.Split(' ')[^1];
            // The order of the cases matters: a stop with both counts must be caught before the
            // pick-up case, which would otherwise match it and lose the drop-off.
            string line = stop.isFuelStop ? "Refuel at the fuel stop"
                : stop.ToDrop > 0 && stop.ToPick > 0 ? $"Drop off {stop.ToDrop}, pick up {stop.ToPick} at station {station}"
                : stop.ToPick > 0 ? $"Pick up {stop.ToPick} at station {station}"
                : $"Drop off {stop.ToDrop} at station {station}";
            if (AssertLeadsTo(play, volume, line)) arrows++;
            play.DriveInto(volume);
            // Stops are numbered from 0 but StopCompleted counts those served, so stop 0 is done
            // when it reads 1.
            int served = s + 1;
            Assert.True(play.Until(() => system.StopCompleted == served, 60f), $"stop {s} was not served");
        }
        // Without a minimum the chevron checks could be skipped at every stop and the test still
        // pass. Whole division rounds down: 5 stops need 2.
        Assert.True(arrows >= stops.Length / 2, $"chevrons out for only {arrows} of {stops.Length} stops");
        AssertNothingLeft(play);
    }

    [Fact]
    public void Each_gate_and_then_the_finish_is_marked_in_turn()
    {
        using var play = new PlayScene(3, 2);
        PlayerPrefs.SetInt("CheckPoint_LevelsUnlocked_s", 2);
        play.Begin();
        // Level 2 is at index 1.
        LevelInitializer.CheckPoint record = LevelInitializer.Instance!.CheckPoint_Obj[1];
        // There is one reward entry for each gate, so the length of the list gives the number of
        // gates.
        int gates = record.CP_Reward_time.Count, arrows = 0;
        for (int k = 0; k < gates; k++)
        {
            Transform gate = record.Level_GO.Transform.Find($"CheckPoint {k}")!;
            // Gate objects are numbered from 0 and the text from 1: "CheckPoint 0" reads "Gate 1".
            if (AssertLeadsTo(play, gate, $"Gate {k + 1} of {gates}")) arrows++;
            play.DriveInto(gate);
        }
        Transform finish = record.Level_GO.Transform.Find("FinishPoint")!;
        if (AssertLeadsTo(play, finish, "Drive through the finish")) arrows++;
        Assert.True(arrows >= gates / 2, $"chevrons out for only {arrows} of {gates + 1} objectives");
        play.DriveInto(finish);
        AssertNothingLeft(play);
    }

    [Fact]
    public void The_parking_bay_is_marked_with_its_number()
    {
        using var play = new PlayScene(2, 3);
        PlayerPrefs.SetInt("Parking_LevelsUnlocked_s", 3);
        play.Begin();
        Transform bay = LevelInitializer.Instance!.ParkingLevels[2].Transform.Find("Finish")!;
        // The site list and ParkingLevels share the index, 2 for level 3; the bay number shown is
        // one above its index.
        int number = GamePlayContent.Sites.Parking[2].Bay.Index + 1;
        AssertLeadsTo(play, bay, $"Park in bay {number}");
        play.DriveInto(bay);
        AssertNothingLeft(play);
    }

    [Fact]
    public void Free_drive_has_no_objective_and_says_so()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        Assert.Equal(ObjectiveTracker.FreeDriveText, ObjectiveTracker.Instance!.Line);
        AssertNothingLeft(play);
    }
}
