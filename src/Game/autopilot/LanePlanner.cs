using System.Numerics;
using CityBus.Game.Traffic.Routes;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Plans on the traffic's route graph, so the bus keeps to its lane and drives with the traffic: the
/// lane node ahead of the bus, the shortest way to a node, and a straight run on along the lane.
/// Planning allocates; it runs once per objective or when the bus has left its plan.
/// </summary>
public sealed class LanePlanner
{
    private readonly RouteNetwork _network;
    private readonly RouteDistance _distances;
    private readonly Vector3[] _direction;
    private readonly List<int> _nodes = new();

    public LanePlanner(RouteNetwork network)
    {
        _network = network;
        _distances = new RouteDistance(network);
        _direction = new Vector3[network.Nodes.Count];
        var incoming = new Vector3[network.Nodes.Count];
        foreach (RouteNetworkNode node in network.Nodes)
        foreach (int next in node.Next)
        {
            Vector3 d = Flat(network.Nodes[next].Position - node.Position);
            _direction[node.Index] += d;
            incoming[next] += d;
        }
        for (int i = 0; i < _direction.Length; i++)
        {
            Vector3 d = _direction[i].LengthSquared() > 1e-6f ? _direction[i] : incoming[i];
            _direction[i] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }

    public RouteNetwork Network => _network;

    public Vector3 NodePosition(int node) => Flat(_network.Nodes[node].Position);

    /// <summary>The way traffic drives at a node.</summary>
    public Vector3 NodeDirection(int node) => _direction[node];

    /// <summary>The lane node nearest a point among those whose traffic drives roughly along a heading; −1 when none lies within reach.</summary>
    public int NearestAlong(Vector3 point, Vector3 heading, float reach = 30f, float ahead = float.NegativeInfinity)
    {
        heading = Flat(heading);
        if (heading.LengthSquared() < 1e-6f) return -1;
        heading = Vector3.Normalize(heading);
        int best = -1;
        float bestDistance = reach * reach;
        for (int i = 0; i < _direction.Length; i++)
        {
            if (Vector3.Dot(_direction[i], heading) < 0.7f) continue;
            Vector3 offset = NodePosition(i) - Flat(point);
            if (Vector3.Dot(offset, heading) < ahead) continue;
            float d = offset.LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Metres of lane from one node to every other (infinity where unreachable): which of several nodes is nearest by road.</summary>
    public float[] DistancesFrom(int from)
    {
        int count = _network.Nodes.Count;
        var distance = new float[count];
        Array.Fill(distance, float.PositiveInfinity);
        distance[from] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (d > distance[node]) continue;
            foreach (int next in _network.Nodes[node].Next)
            {
                float nd = d + Vector3.Distance(_network.Nodes[node].Position, _network.Nodes[next].Position);
                if (nd >= distance[next]) continue;
                distance[next] = nd;
                queue.Enqueue(next, nd);
            }
        }
        return distance;
    }

    /// <summary>Appends the lane nodes' points from one node to another (both included); false when unreachable.</summary>
    public bool AppendPath(int from, int to, List<Vector3> points)
    {
        if (!_distances.Path(from, to, _nodes)) return false;
        foreach (int n in _nodes) points.Add(NodePosition(n));
        return true;
    }

    /// <summary>Appends the lane on from a node, taking the straightest way at each junction, for about this many metres.</summary>
    public void AppendOnward(int from, float metres, List<Vector3> points)
    {
        int node = from;
        float run = 0f;
        while (run < metres)
        {
            List<int> next = _network.Nodes[node].Next;
            if (next.Count == 0) return;
            int best = next[0];
            float straightest = float.MinValue;
            foreach (int n in next)
            {
                float s = Vector3.Dot(_direction[node], Vector3.Normalize(NodePosition(n) - NodePosition(node) + new Vector3(0f, 0f, 1e-5f)));
                if (s > straightest) { straightest = s; best = n; }
            }
            run += Vector3.Distance(NodePosition(node), NodePosition(best));
            points.Add(NodePosition(best));
            node = best;
        }
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
