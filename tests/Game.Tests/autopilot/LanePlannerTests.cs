using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>The planner takes the quicker of two ways of the same length: the one without a signal to wait at.</summary>
public class LanePlannerTests
{
    // Two ways east of the same length, round a point 10 m north or 10 m south; the northern one
    // turns left less, so it is the quicker with no signal on it.
    private static readonly Vector3 Start = Vector3.Zero, North = new(50f, 0f, 10f), South = new(50f, 0f, -10f), End = new(100f, 0f, 0f);

    private static RouteNetwork TwoWays()
    {
        var network = new RouteNetwork();
        Vector3[] points = { Start, North, South, End };
        for (int i = 0; i < points.Length; i++) network.Nodes.Add(new RouteNetworkNode(i, points[i], $"n{i}"));
        network.Nodes[0].Next.AddRange(new[] { 1, 2 });
        network.Nodes[1].Next.Add(3);
        network.Nodes[2].Next.Add(3);
        return network;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_signalled_stop_line_on_one_way_sends_the_bus_the_other_way(bool signalled, int through)
    {
        // A junction whose west arm's stop line lies across the northern way, halfway to its bend.
        const float cell = 20f;
        var centre = new Vector3(25f + cell * 0.5f, 0f, 5f + StreetProfile.LaneOffset);
        var junction = new JunctionSite(0, 0, Arms.EastWest, signalled, centre, cell);
        Pose stop = junction.StopLine(Heading.West);
        Assert.Equal(25f, stop.Position.X, 3);
        Assert.Equal(5f, stop.Position.Z, 3);

        var planner = new LanePlanner(TwoWays(), new[] { junction });
        var points = new List<Vector3>();
        Assert.True(planner.AppendPath(0, 3, points, Vector3.UnitX));

        Vector3 via = through == 1 ? North : South;
        Assert.Equal(new[] { Start, via, End }, points);
    }

    [Fact]
    public void An_unreachable_node_gives_no_path()
    {
        var planner = new LanePlanner(TwoWays());
        var points = new List<Vector3>();
        Assert.False(planner.AppendPath(3, 0, points, Vector3.UnitX));
        Assert.Empty(points);
    }
}
