/*
 * Generates the route graph of the shared city plan and checks what traffic driving relies on:
 * linked nodes on the road, full connectivity, gentle turns, and usable spawn points and triggers.
 * Each test opens its own HeadlessHost and generates a graph afresh inside it, so only the plan is
 * shared between them. The connectivity test turns node links into integer lists through IndexOf
 * and floods them with Reached; the others walk the generated objects directly.
 */
using System.Numerics;
using CityBus.Game.Tests.World.City;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic.Routes;

public class CityRouteGraphTests
{
    /// <summary>
    /// Upper limit in metres for a link between two nodes, and also for the gap from a spawn point
    /// to its first node.
    /// </summary>
    private const float LongestEdge = 15f;

    /// <summary>
    /// Links are held as transforms, so this maps each node's transform to its position in
    /// graph.Nodes. A link to a transform outside that list makes the later lookup throw, which
    /// fails the test.
    /// </summary>
    private static Dictionary<Transform, int> IndexOf(RouteGraphObjects graph)
    {
        var index = new Dictionary<Transform, int>();
        for (int i = 0; i < graph.Nodes.Count; i++) index[graph.Nodes[i].Transform] = i;
        return index;
    }

    [Fact]
    public void Every_node_has_successors_nearby_at_the_shared_height_on_the_road()
    {
        using var host = new HeadlessHost();
        CityPlan plan = RealCityPlanTests.City.Value;
        RouteGraphObjects graph = RouteGraphGenerator.Generate(plan);

        Assert.Equal(RouteGraph.RootName, graph.Root.Name);
        // The loop below would pass on an empty graph, so a minimum size is demanded first.
        Assert.True(graph.Nodes.Count > 1000);
        foreach (Traffic_Node node in graph.Nodes)
        {
            Vector3 p = node.Transform.Position;
            Assert.Equal(RouteGraph.NodeHeight, p.Y, 5);
            Assert.True(plan.IsDrivable(p), $"{node.Name} at {p} is off the road");
            Assert.NotEmpty(node.NextNodes);
            foreach (Transform next in node.NextNodes)
            {
                Assert.NotNull(next.GameObject.GetComponent<Traffic_Node>());
                float d = Vector3.Distance(p, next.Position);
                // The lower bound rejects a node linked to itself (distance 0) or to one almost on
                // top of it.
                Assert.InRange(d, 2f, LongestEdge);
            }
        }
    }

    [Fact]
    public void Every_node_reaches_every_other_and_no_edge_turns_back()
    {
        using var host = new HeadlessHost();
        RouteGraphObjects graph = RouteGraphGenerator.Generate(RealCityPlanTests.City.Value);
        Dictionary<Transform, int> index = IndexOf(graph);
        int n = graph.Nodes.Count;
        var forward = new List<int>[n];
        var backward = new List<int>[n];
        for (int i = 0; i < n; i++) { forward[i] = new List<int>(); backward[i] = new List<int>(); }
        for (int i = 0; i < n; i++)
            foreach (Transform next in graph.Nodes[i].NextNodes)
            {
                forward[i].Add(index[next]);
                // The same link stored reversed, so that a flood from node 0 over these lists
                // finds the nodes that can reach node 0.
                backward[index[next]].Add(i);
            }

        // Strongly connected: everything is reached from node 0 both along and against the edges.
        Assert.Equal(n, Reached(forward, 0));
        // If node 0 reaches all nodes and all reach node 0, any pair is joined by a route through
        // node 0. The forward flood alone would miss a dead end that cars enter and cannot leave.
        Assert.Equal(n, Reached(backward, 0));

        for (int a = 0; a < n; a++)
        foreach (int b in forward[a])
        {
            // A link back from b to a would let a car reverse its direction on the spot.
            Assert.DoesNotContain(a, forward[b]);
            Vector3 ab = graph.Nodes[b].Transform.Position - graph.Nodes[a].Transform.Position;
            foreach (int c in forward[b])
            {
                Vector3 bc = graph.Nodes[c].Transform.Position - graph.Nodes[b].Transform.Position;
                // The angle is between the heading into b and the heading out of it: 0 is straight
                // on, 180 a full reversal. A right-angled bend therefore has to be spread over
                // several nodes, for example two turns of 45 degrees.
                Assert.True(Mathx.Angle(ab, bc) <= 50f, $"{graph.Nodes[a].Name} > {graph.Nodes[b].Name} > {graph.Nodes[c].Name} turns {Mathx.Angle(ab, bc)} degrees");
            }
        }
    }

    /// <summary>
    /// Counts the nodes reachable from start, start included, so full coverage returns
    /// edges.Length. With links 0 &gt; 1 and 1 &gt; 0 and an isolated node 2, starting at 0 gives
    /// 2.
    /// </summary>
    private static int Reached(List<int>[] edges, int start)
    {
        var seen = new bool[edges.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int count = 1;
        // A node is marked when pushed, not when popped, so one reached by two links is counted
        // once and loops in the graph still end.
        while (stack.Count > 0)
            foreach (int next in edges[stack.Pop()])
                if (!seen[next]) { seen[next] = true; count++; stack.Push(next); }
        return count;
    }

    [Fact]
    public void Spawn_points_stand_on_their_lane_facing_their_first_node_just_ahead()
    {
        using var host = new HeadlessHost();
        CityPlan plan = RealCityPlanTests.City.Value;
        RouteGraphObjects graph = RouteGraphGenerator.Generate(plan);

        Assert.True(graph.SpawnPoints.Count > 200);
        foreach (Traffic_SpawnPoint spawn in graph.SpawnPoints)
        {
            Transform t = spawn.Transform;
            Assert.Contains("Spawn", spawn.Name);
            Assert.NotNull(spawn.GetComponent<Path_Direction>()!._mesh);
            Assert.True(plan.IsOnLane(new Pose(t.Position, t.EulerAngles.Y)), $"{spawn.Name} is not on its lane");
            Vector3 toFirst = spawn.FirstNode!.Position - t.Position;
            Assert.InRange(toFirst.Length(), 5f, LongestEdge);
            // A dot product of unit vectors above 0.99 allows about 8 degrees off the facing. The
            // length check before it rules out normalizing a zero vector.
            Assert.True(Vector3.Dot(Vector3.Normalize(toFirst), t.Forward) > 0.99f);
        }
    }

    [Fact]
    public void Spawn_triggers_lie_across_streets_with_points_80_to_150_m_ahead_each_way()
    {
        using var host = new HeadlessHost();
        CityPlan plan = RealCityPlanTests.City.Value;
        RouteGraphObjects graph = RouteGraphGenerator.Generate(plan);

        Assert.True(graph.Triggers.Count >= 30);
        foreach (SpawnLinkedList trigger in graph.Triggers)
        {
            Assert.Equal("SpawnPoint", trigger.Tag);
            VolumeShape shape = trigger.GetComponent<VolumeShape>()!;
            Assert.True(shape.IsTrigger);
            Vector3 centre = trigger.Transform.Position;
            Assert.True(plan.IsDrivable(centre));
            // The box spans the carriageway and no more.
            Vector3 across = trigger.Transform.Right * (shape.Size.X / 2f - 0.3f);
            // Probes 0.3 m inside both ends of the box: one 10 m wide is tested 4.7 m to either
            // side of its centre.
            Assert.True(plan.IsDrivable(centre + across) && plan.IsDrivable(centre - across));
            // The sign flips the trigger's forward axis, so the same checks serve both lists.
            foreach ((List<Transform> points, float sign) in new[] { (trigger.ForwardPoints, 1f), (trigger.BackwardPoints, -1f) })
            {
                Assert.NotEmpty(points);
                foreach (Transform point in points)
                {
                    // Height is dropped so that the range is measured along the ground, whatever
                    // the height of the trigger's centre.
                    Vector3 offset = (point.Position - centre) with { Y = 0f };
                    Assert.InRange(offset.Length(), 80f, 150f);
                    Assert.True(Vector3.Dot(offset, trigger.Transform.Forward * sign) > 0f, $"{point.Name} is not ahead of {trigger.Name}");
                    Assert.NotNull(point.GameObject.GetComponent<Traffic_SpawnPoint>());
                }
            }
        }
    }

    [Fact]
    public void The_graph_draws_every_node_and_spawn_point_for_the_editing_view()
    {
        using var host = new HeadlessHost();
        RouteGraphObjects graph = RouteGraphGenerator.Generate(RealCityPlanTests.City.Value);
        var gizmos = new GizmoList();
        RouteGraphGenerator.DrawGizmos(graph, gizmos);

        int edges = graph.Nodes.Sum(n => n.NextNodes.Count);
        Assert.Equal(graph.Nodes.Count + graph.SpawnPoints.Count, gizmos.Spheres.Count);
        // One line per link plus a whole arrow per spawn point: 3 nodes in a ring with 1 spawn
        // point give 3 lines and one arrow's segments.
        Assert.Equal(edges + graph.SpawnPoints.Count * WireMesh.Arrow.SegmentCount, gizmos.Lines.Count);
    }
}
