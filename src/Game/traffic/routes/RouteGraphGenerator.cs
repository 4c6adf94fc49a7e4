/*
 * Turns a RouteNetwork's plain records into scene objects. The network refers to nodes and spawn
 * points by index, so the work runs in a fixed order: nodes, then the links between them, then
 * spawn points, then triggers, each step looking up its indexes in the arrays that earlier steps
 * filled. A CityPlan is first run through RouteNetworkBuilder. The result keeps the created
 * components in lists, which the gizmo drawing walks later.
 */
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic.Routes;

/// <summary>The scene objects of a generated route graph.</summary>
public sealed record RouteGraphObjects(GameObject Root, IReadOnlyList<Traffic_Node> Nodes,
    IReadOnlyList<Traffic_SpawnPoint> SpawnPoints, IReadOnlyList<SpawnLinkedList> Triggers);

/// <summary>
/// Creates the route graph's objects under one "RouteGraph" root: "Nodes", "SpawnPoints" and "SpawnTriggers".
/// Trigger objects carry their box as a VolumeShape, tagged "SpawnPoint".
/// </summary>
public static class RouteGraphGenerator
{
    public static RouteGraphObjects Generate(CityPlan plan, Transform? parent = null) => Generate(RouteNetworkBuilder.Build(plan), parent);

    public static RouteGraphObjects Generate(RouteNetwork network, Transform? parent = null)
    {
        var root = new GameObject(RouteGraph.RootName, parent);
        var nodesRoot = new GameObject("Nodes", root.Transform);
        var spawnRoot = new GameObject("SpawnPoints", root.Transform);
        var triggerRoot = new GameObject("SpawnTriggers", root.Transform);

        var nodes = new Traffic_Node[network.Nodes.Count];
        foreach (RouteNetworkNode source in network.Nodes)
        {
            var go = new GameObject(source.Name, nodesRoot.Transform);
            go.Transform.Position = source.Position;
            Traffic_Node node = go.AddComponent<Traffic_Node>();
            node.Stop = source.Stop;
            // Stored by the node's own Index, not by loop position, since links and spawn sites
            // look nodes up by it; the indexes must therefore run from 0 to Count - 1 without
            // repeats.
            nodes[source.Index] = node;
        }
        // Links need a second pass because a node may lead to one with a higher index: in a lane
        // laid as entry 0, middle 1, exit 2, node 0 already points at node 1.
        foreach (RouteNetworkNode source in network.Nodes)
        {
            List<Transform> next = nodes[source.Index].NextNodes;
            next.Capacity = source.Next.Count;
            foreach (int index in source.Next) next.Add(nodes[index].Transform);
        }

        var spawns = new Traffic_SpawnPoint[network.SpawnPoints.Count];
        // Spawn points keep the network's order, because the triggers' point lists are indexes
        // into this array.
        for (int i = 0; i < spawns.Length; i++)
        {
            SpawnSite site = network.SpawnPoints[i];
            var go = new GameObject(site.Name, spawnRoot.Transform);
            site.Pose.ApplyTo(go.Transform);
            spawns[i] = go.AddComponent<Traffic_SpawnPoint>();
            spawns[i].FirstNode = nodes[site.FirstNode].Transform;
            go.AddComponent<Path_Direction>()._mesh = WireMesh.Arrow;
        }

        var triggers = new SpawnLinkedList[network.Triggers.Count];
        for (int i = 0; i < triggers.Length; i++)
        {
            SpawnTriggerSite site = network.Triggers[i];
            var go = new GameObject(site.Name, triggerRoot.Transform) { Tag = RouteGraph.SpawnTriggerTag };
            VolumeShape.Attach(go, site.Volume);
            SpawnLinkedList list = go.AddComponent<SpawnLinkedList>();
            foreach (int index in site.ForwardPoints) list.ForwardPoints.Add(spawns[index].Transform);
            foreach (int index in site.BackwardPoints) list.BackwardPoints.Add(spawns[index].Transform);
            triggers[i] = list;
        }
        return new RouteGraphObjects(root, nodes, spawns, triggers);
    }

    /// <summary>Everything the editing view shows of a generated graph.</summary>
    public static void DrawGizmos(RouteGraphObjects graph, GizmoList gizmos)
    {
        foreach (Traffic_Node node in graph.Nodes) node.DrawGizmos(gizmos);
        foreach (Traffic_SpawnPoint spawn in graph.SpawnPoints) spawn.GetComponent<Path_Direction>()?.DrawGizmos(gizmos);
    }
}
