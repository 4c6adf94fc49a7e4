/*
 * Tests the rules that move traffic from node to node, and the editor gizmos that show the route
 * graph. The routing checks follow one drive in pieces: a successor is drawn from the node's list,
 * its position is turned into the vehicle's local space, that offset becomes a steering angle, and
 * a distance check decides arrival. The rules are called directly and no frame is stepped, so
 * results depend only on the arguments and the random draw. Tests that build game objects open a
 * HeadlessHost first and keep it until they end.
 */
using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class RouteRulesTests
{
    /// <summary>
    /// Call it only while a HeadlessHost is open, as the callers here do. The node starts with no
    /// successors added; each test links its own.
    /// </summary>
    private static Traffic_Node Node(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Traffic_Node>();
    }

    [Fact]
    public void A_chain_of_single_successors_is_followed_exactly()
    {
        using var host = new HeadlessHost();
        Traffic_Node a = Node("a", Vector3.Zero), b = Node("b", Vector3.UnitZ * 10f), c = Node("c", Vector3.UnitZ * 20f);
        a.NextNodes.Add(b.Transform);
        b.NextNodes.Add(c.Transform);
        // Closes the ring, so seven steps go round twice and end on b. With one entry per list the
        // random draw has no choice to make.
        c.NextNodes.Add(a.Transform);

        Traffic_Node current = a;
        var visited = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            current = RouteRules.ChooseSuccessor(current)!.GameObject.GetComponent<Traffic_Node>()!;
            visited.Add(current.Name);
        }
        Assert.Equal(new[] { "b", "c", "a", "b", "c", "a", "b" }, visited);
        // An empty successor list gives null rather than throwing, so callers must handle a dead
        // end.
        Assert.Null(RouteRules.ChooseSuccessor(Node("dead end", Vector3.Zero)));
    }

    [Fact]
    public void An_entry_listed_twice_among_three_is_drawn_two_times_in_three()
    {
        using var host = new HeadlessHost();
        // Fixes the random sequence, so the measured share is the same on each run.
        Rand.Seed(7);
        Traffic_Node node = Node("fork", Vector3.Zero), twice = Node("twice", Vector3.UnitZ), once = Node("once", Vector3.UnitX);
        node.NextNodes.AddRange(new[] { twice.Transform, once.Transform, twice.Transform });

        const int draws = 30_000;
        int hits = 0;
        for (int i = 0; i < draws; i++)
            if (RouteRules.ChooseSuccessor(node) == twice.Transform) hits++;
        // Picking by list position gives 2/3, while ignoring duplicates would give 1/2, far
        // outside the band. The standard deviation over 30,000 draws is about 0.0027, so 0.015
        // leaves ample room.
        Assert.InRange(hits / (double)draws, 2.0 / 3.0 - 0.015, 2.0 / 3.0 + 0.015);
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, -30f)]       // level, 90 degrees to the left
    [InlineData(10f, 0f, 0f, 30f)]         // directly to the right
    [InlineData(0f, 0f, 10f, 0f)]          // straight ahead
    [InlineData(7.0710678f, 0f, 7.0710678f, 21.213203f)] // 45 degrees right: 0.7071 x max
    [InlineData(0f, 0f, -10f, 0f)]         // straight behind
    [InlineData(-5f, 0f, -5f, -21.213203f)] // behind and to the left stays within the maximum
    [InlineData(0f, 10f, 0f, 0f)]          // straight above
    [InlineData(0f, 0f, 0f, 0f)]           // at the vehicle's own origin
    public void Steering_is_max_angle_times_sideways_share_of_the_full_distance(float x, float y, float z, float expected)
    {
        // The angle is 30 × x / length: for (-5, 0, -5) the length is 7.071, giving -21.213. It
        // follows the sine, so 45 degrees gives 21.2 and not 15. A zero offset must give 0, not
        // the NaN of 0 / 0.
        Assert.Equal(expected, RouteRules.SteerAngle(new Vector3(x, y, z), 30f), 3);
    }

    [Fact]
    public void The_local_target_comes_from_the_vehicle_pose()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("car");
        car.Transform.SetPositionAndRotation(new Vector3(5f, RouteGraph.NodeHeight, 5f), Rotation.Euler(0f, 90f, 0f));
        // Facing east, a node due north lies 90 degrees to the left; one south-east lies 45 degrees to the right.
        Vector3 north = RouteRules.LocalTarget(car.Transform, new Vector3(5f, RouteGraph.NodeHeight, 15f));
        Vector3 southEast = RouteRules.LocalTarget(car.Transform, new Vector3(15f, RouteGraph.NodeHeight, -5f));
        Assert.Equal(-25f, RouteRules.SteerAngle(north, 25f), 3);
        // The world offset (10, 0, -10) becomes local (10, 0, 10) under the 90 degree yaw, hence
        // 0.7071 of the maximum.
        Assert.Equal(25f * 0.70710678f, RouteRules.SteerAngle(southEast, 25f), 3);
    }

    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(1.0f, 0f, false)]
    [InlineData(1.01f, 0f, false)]
    [InlineData(0f, 0.99f, true)]
    [InlineData(0f, 1.0f, false)]   // a node a metre above the car's origin is never reached
    [InlineData(0f, -1.0f, false)]  // nor one a metre below
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0.75f, 0.7f, false)] // the height counts in the distance
    public void A_pooled_car_arrives_strictly_inside_its_radius_height_included(float across, float height, bool arrived)
    {
        var car = new Vector3(10f, RouteGraph.NodeHeight, 10f);
        var node = car + new Vector3(across, height, 0f);
        // 0.7 across and 0.7 up is 0.99 away and arrives; 0.75 and 0.7 is 1.026 and does not.
        Assert.Equal(arrived, RouteRules.HasArrived(car, node, RouteRules.PooledCarArrivalRadius));
    }

    [Fact]
    public void A_node_draws_a_red_sphere_and_a_line_to_each_successor_in_its_colour()
    {
        using var host = new HeadlessHost();
        Traffic_Node node = Node("n", new Vector3(1f, 2f, 3f)), next = Node("m", new Vector3(1f, 2f, 13f));
        node.NextNodes.Add(next.Transform);
        // A null entry must be skipped, while the repeated one is drawn again: three entries, two
        // lines.
        node.NextNodes.Add(null!);
        node.NextNodes.Add(next.Transform);
        var gizmos = new GizmoList();

        node.DrawGizmos(gizmos);
        Assert.Equal(new GizmoSphere(new Vector3(1f, 2f, 3f), 1f, Color.Red, false), Assert.Single(gizmos.Spheres));
        Assert.Equal(2, gizmos.Lines.Count);
        Assert.All(gizmos.Lines, l => Assert.Equal(new GizmoLine(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f), Color.Red), l));

        // Without this the red lines of the first pass would stay in the list and fail the colour
        // check.
        gizmos.Clear();
        node.UseCustomColor = true;
        node.DrawGizmos(gizmos);
        Assert.All(gizmos.Lines, l => Assert.Equal(Color.FromBytes(255, 235, 4), l.Color));
    }

    /// <summary>
    /// The two cases differ only in the object's name, so the name alone selects colour and sphere.
    /// </summary>
    [Theory]
    [InlineData("Spawn 3,1 East", true)]
    [InlineData("Path marker", false)]
    public void A_path_direction_draws_its_arrow_green_with_a_sphere_on_spawn_objects(string name, bool spawn)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        go.AddComponent<Path_Direction>()._mesh = WireMesh.Arrow;
        var gizmos = new GizmoList();

        go.GetComponent<Path_Direction>()!.DrawGizmos(gizmos);
        Color expected = spawn ? Color.Green : Color.Red;
        Assert.Equal(spawn ? 1 : 0, gizmos.Spheres.Count);
        if (spawn) Assert.Equal(new GizmoSphere(new Vector3(10f, 0f, 0f), 2f, Color.Green, true), gizmos.Spheres[0]);
        Assert.Equal(WireMesh.Arrow.SegmentCount, gizmos.Lines.Count);
        Assert.All(gizmos.Lines, l => Assert.Equal(expected, l.Color));
        // The arrow's tip (local +Z) points east once the object faces east.
        Vector3 tip = gizmos.Lines[0].To;
        // The object stands at x = 10 and the tip lies 2 along local +Z, which the yaw turns to
        // +X. This relies on the arrow's first segment ending at its tip.
        Assert.Equal(12f, tip.X, 4);
        Assert.Equal(0f, tip.Z, 4);
    }
}
