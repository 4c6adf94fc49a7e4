/*
 * Checks that a walker follows its waypoints at its speed, calls the event of each one it reaches,
 * and ends, loops or pauses as asked. A test builds a path, gives it to a walker with options and
 * events, starts the walk and then steps the host, whose frames do the moving. A frame is one
 * sixtieth of a second, so at normal time scale a walker covers speed / 60 metres in each, and the
 * expected positions and frame numbers follow from that.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.navigation;

public class WaypointWalkerTests
{
    /// <summary>
    /// The legs are 2, 3 and 3 m, 8 m in all. A walker at 2 m/s needs 240 frames for them and one
    /// at 4 m/s needs 120, well within the frames the tests run.
    /// </summary>
    private static readonly Vector3[] Kerb =
    {
        new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 3f), new(-1f, 0f, 3f),
    };

    private static WaypointPath NewPath(params Vector3[] points)
    {
        var path = new GameObject("Path").AddComponent<WaypointPath>();
        foreach (Vector3 p in points) new GameObject($"Waypoint {path.WaypointCount}", path.Transform).Transform.Position = p;
        // Called once the waypoints exist as children; their order of creation is the order of the
        // path.
        return path.AddChildren();
    }

    private static WaypointWalker NewWalker(WaypointPath path, float speed = 2f)
    {
        WaypointWalker walker = new GameObject("Passenger").AddComponent<WaypointWalker>();
        walker.pathContainer = path;
        walker.speed = speed;
        return walker;
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3 })]
    [InlineData(true, new[] { 3, 2, 1, 0 })]
    public void Each_waypoint_event_fires_once_in_walking_order_and_the_walk_ends(bool reverse, int[] expected)
    {
        using var host = new HeadlessHost();
        WaypointPath path = NewPath(Kerb);
        WaypointWalker walker = NewWalker(path);
        walker.reverse = reverse;
        var reached = new List<int>();
        for (int i = 0; i < path.WaypointCount; i++)
        {
            // Each lambda needs its own copy, as all of them would otherwise share i and report
            // its last value.
            int index = i;
            walker.events.Add(() => reached.Add(index));
        }
        Assert.Equal(path.WaypointCount, walker.events.Count);

        walker.StartMove();
        host.Step(600);

        // Events belong to waypoint numbers and not to the order of arrival, so a reverse walk
        // lists 3, 2, 1, 0. The waypoint where the walk begins counts as reached too.
        Assert.Equal(expected, reached);
        Assert.True(walker.ReachedEnd);
        Assert.False(walker.IsMoving);
        Assert.Equal(path.GetPosition(expected[^1]), walker.Transform.Position);
    }

    [Fact]
    public void Only_the_events_set_are_called_and_the_end_can_reparent_the_figure()
    {
        // A figure walking to the bus: empty events for every waypoint, the last one replaced.
        using var host = new HeadlessHost();
        var bus = new GameObject("Bus");
        WaypointPath path = NewPath(Kerb);
        WaypointWalker walker = NewWalker(path, speed: 4f);
        int inBus = 0;
        // An event may be null; reaching that waypoint then calls nothing.
        for (int i = 0; i < walker.WaypointCount; i++) walker.events.Add(null);
        walker.events[^1] = () => { inBus++; walker.Transform.SetParent(bus.Transform); };

        walker.StartMove();
        host.Step(300);
        // The figure ended at (-1, 0, 3) and is now a child of the bus, so moving the bus carries
        // it to z = 53. A walker that still set its own position after the end would stay behind.
        bus.Transform.Position = new Vector3(0f, 0f, 50f);

        Assert.Equal(1, inBus);
        Assert.Equal(new Vector3(-1f, 0f, 53f), walker.Transform.Position);
    }

    /// <summary>
    /// Sixty frames are one second at time scale 1, so 2 m at the default speed of 2. Half the
    /// scale halves the distance, and 0 holds the walker still.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void The_walker_covers_its_speed_in_game_time(float timeScale, float expectedMetres)
    {
        using var host = new HeadlessHost();
        WaypointWalker walker = NewWalker(NewPath(Vector3.Zero, new Vector3(0f, 0f, 10f)));
        walker.StartMove();
        Time.TimeScale = timeScale;

        host.Step(60);

        Assert.Equal(expectedMetres, walker.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, true, 1f, 0f, 0f)]
    [InlineData(0f, 5f, 10f, true, 0f, 0f, 1f)]          // up a ramp, still upright
    [InlineData(0f, 10f, 10f, false, 0f, 0.7071f, 0.7071f)]
    [InlineData(-3f, 0f, -3f, true, -0.7071f, 0f, -0.7071f)]
    public void The_walker_faces_where_it_walks(float x, float y, float z, bool yawOnly, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        WaypointWalker walker = NewWalker(NewPath(Vector3.Zero, new Vector3(x, y, z)));
        walker.yawOnly = yawOnly;
        walker.StartMove();
        // Thirty frames are 1 m, still on the way even on the shortest path of about 4.2 m. With
        // yawOnly the climb is left out of the direction, so (0, 5, 10) faces (0, 0, 1).
        host.Step(30);

        Vector3 forward = walker.Transform.Forward;
        Assert.Equal(fx, forward.X, 3);
        Assert.Equal(fy, forward.Y, 3);
        Assert.Equal(fz, forward.Z, 3);
    }

    [Fact]
    public void With_a_turn_speed_the_walker_turns_round_a_corner_gradually()
    {
        using var host = new HeadlessHost();
        WaypointWalker walker = NewWalker(NewPath(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(10f, 0f, 1f)), speed: 1f);
        walker.turnSpeed = 90f;
        walker.StartMove();
        host.Step(59);   // just short of the corner, facing along the first leg
        // DeltaAngle is used because a heading a hair below 0 would read back near 360.
        Assert.Equal(0f, Mathx.DeltaAngle(0f, walker.Transform.EulerAngles.Y), 3);

        host.Step(31);   // half a second of turning at 90°/s
        // The corner comes at about frame 60, which leaves some 30 frames of turning at 1.5° each,
        // or 45°. The range allows one more frame of turning.
        Assert.InRange(walker.Transform.EulerAngles.Y, 45f, 47f);
        // These frames would allow 90° more, but the turn stops at the new heading.
        host.Step(60);
        Assert.Equal(90f, walker.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walker_starts_when_switched_on_only_if_set_to(bool startOnEnable)
    {
        // A figure getting off: given its path while switched off, walking back to the kerb.
        using var host = new HeadlessHost();
        WaypointPath path = NewPath(Kerb);
        var figure = new GameObject("DropPassenger");
        // Switched off before the component is added, so path and options are in place when the
        // walker is first enabled.
        figure.SetActive(false);
        WaypointWalker walker = figure.AddComponent<WaypointWalker>();
        walker.pathContainer = path;
        walker.reverse = true;
        walker.startOnEnable = startOnEnable;
        int atKerb = 0;
        for (int i = 0; i < path.WaypointCount; i++) walker.events.Add(null);
        // On a reverse walk waypoint 0 is the last one reached.
        walker.events[0] = () => atKerb++;

        figure.SetActive(true);
        host.Step(600);

        Assert.Equal(startOnEnable ? 1 : 0, atKerb);
        Assert.Equal(startOnEnable, walker.ReachedEnd);
        // Left alone, the figure has not moved, and it can still be started by hand.
        if (!startOnEnable)
        {
            Assert.Equal(Vector3.Zero, walker.Transform.Position);
            walker.StartMove();
            host.Step(600);
            Assert.Equal(1, atKerb);
        }
    }

    [Fact]
    public void A_looping_walker_goes_round_and_never_ends()
    {
        using var host = new HeadlessHost();
        WaypointPath path = NewPath(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, 1f));
        WaypointWalker walker = NewWalker(path, speed: 4f);
        walker.loop = true;
        var reached = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            walker.events.Add(() => reached.Add(index));
        }

        walker.StartMove();
        host.Step(60);   // 4 m: one lap of the square

        // Each side takes 15 frames, so frame 60 closes the lap. Waypoint 0 is listed twice: at
        // the start and on the return.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, reached);
        Assert.True(walker.IsMoving);
        Assert.False(walker.ReachedEnd);
    }

    [Fact]
    public void Pause_holds_the_walker_and_resume_and_stop_do_what_they_say()
    {
        using var host = new HeadlessHost();
        WaypointWalker walker = NewWalker(NewPath(Vector3.Zero, new Vector3(0f, 0f, 10f)));
        walker.StartMove();
        host.Step(30);
        walker.Pause();
        host.Step(30);
        // The 30 paused frames add nothing to the 1 m walked before them.
        Assert.Equal(1f, walker.Transform.Position.Z, 3);

        walker.Resume();
        host.Step(30);
        Assert.Equal(2f, walker.Transform.Position.Z, 3);

        walker.Stop();
        host.Step(30);
        Assert.Equal(2f, walker.Transform.Position.Z, 3);
        Assert.False(walker.IsMoving);
        // Stopping is not arriving, so ReachedEnd stays false.
        Assert.False(walker.ReachedEnd);
    }

    [Fact]
    public void A_walker_moving_to_its_path_walks_there_first()
    {
        using var host = new HeadlessHost();
        WaypointWalker walker = NewWalker(NewPath(new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 4f)));
        walker.Transform.Position = Vector3.Zero;
        walker.moveToPath = true;
        var reached = new List<(int Index, int Frame)>();
        walker.events.Add(() => reached.Add((0, Time.FrameCount)));
        walker.events.Add(() => reached.Add((1, Time.FrameCount)));

        walker.StartMove();
        host.Step(180);

        // The 2 m to the first waypoint take 60 frames and the next 2 m another 60. Event 0 waits
        // for the arrival and does not fire at the start.
        Assert.Equal(new[] { (0, 60), (1, 120) }, reached);
    }

    [Fact]
    public void Starting_without_a_path_is_logged_and_nothing_moves()
    {
        using var host = new HeadlessHost();
        // The log is static, so an earlier warning about another Passenger could otherwise satisfy
        // the check below.
        Log.ClearRecent();
        WaypointWalker walker = new GameObject("Passenger").AddComponent<WaypointWalker>();
        walker.StartMove();
        host.Step(10);
        Assert.False(walker.IsMoving);
        Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("Passenger"));
    }
}
