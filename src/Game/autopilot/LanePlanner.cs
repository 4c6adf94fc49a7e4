using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Plans on the traffic's route graph, so the bus keeps to its lane and drives with the traffic: the
/// lane node ahead of the bus, the quickest way to a node, and a straight run on along the lane.
/// The quickest way counts the seconds a bus loses as well as the metres: slowing for each turn (more
/// for a left turn across the oncoming lane) and the wait a signalled junction costs on average.
/// Planning allocates; it runs once per objective or when the bus has left its plan.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Mean speed (m/s) the bus keeps along a lane between turns and stops.</summary>
    public const float LaneSpeed = 8f;

    /// <summary>Seconds lost per radian of turning (braking down to the corner's speed and back up), and more per radian turning left.</summary>
    public const float TurnSeconds = 2.5f, LeftTurnSeconds = 1.5f;

    /// <summary>Seconds lost stopping and starting again at a red signal, beyond the wait itself.</summary>
    public const float RedStopSeconds = 10f;

    private readonly RouteNetwork _network;
    private readonly Vector3[] _direction;
    private readonly List<int> _nodes = new();

    // The lanes between nodes, each with its length, heading and the seconds a signal on it costs on average.
    private readonly int[] _edgeTo;
    private readonly float[] _edgeLength, _edgeDelay;
    private readonly Vector3[] _edgeHeading;
    private readonly int[][] _outEdges;
    private readonly float[] _cost;
    private readonly int[] _previous;
    private readonly PriorityQueue<int, float> _queue = new();

    /// <summary>Junctions and bends without lights, where the bus gives way to crossing traffic.</summary>
    public IReadOnlyList<JunctionSite> UnlitJunctions { get; }

    public LanePlanner(RouteNetwork network, IReadOnlyList<JunctionSite>? junctions = null)
    {
        _network = network;
        UnlitJunctions = junctions == null ? Array.Empty<JunctionSite>() : junctions.Where(j => !j.Signalled && j.ArmCount >= 2).ToArray();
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

        int edges = 0;
        foreach (RouteNetworkNode node in network.Nodes) edges += node.Next.Count;
        _edgeTo = new int[edges];
        _edgeLength = new float[edges];
        _edgeDelay = new float[edges];
        _edgeHeading = new Vector3[edges];
        _outEdges = new int[network.Nodes.Count][];
        _cost = new float[edges];
        _previous = new int[edges];
        int e = 0;
        foreach (RouteNetworkNode node in network.Nodes)
        {
            _outEdges[node.Index] = new int[node.Next.Count];
            for (int k = 0; k < node.Next.Count; k++, e++)
            {
                int next = node.Next[k];
                _outEdges[node.Index][k] = e;
                _edgeTo[e] = next;
                Vector3 d = Flat(network.Nodes[next].Position - node.Position);
                _edgeLength[e] = d.Length();
                _edgeHeading[e] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : _direction[node.Index];
                _edgeDelay[e] = junctions == null ? 0f : SignalDelay(Flat(node.Position), Flat(network.Nodes[next].Position), junctions);
            }
        }
    }

    /// <summary>
    /// Seconds a lane from a to b loses on average to the signals whose stop line it crosses: each line
    /// of a junction has the green in turn for the same time, so a bus arriving at a random moment finds
    /// red (n−1)/n of the time and then waits half the other lines' greens.
    /// </summary>
    private static float SignalDelay(Vector3 a, Vector3 b, IReadOnlyList<JunctionSite> junctions)
    {
        float delay = 0f;
        foreach (JunctionSite junction in junctions)
        {
            if (!junction.Signalled) continue;
            int lines = junction.ArmCount;
            foreach (Heading arm in Headings.All)
            {
                if (!junction.Arms.Has(arm)) continue;
                Pose stop = junction.StopLine(arm);
                Vector3 line = Flat(stop.Position), forward = Flat(stop.Forward);
                float da = Vector3.Dot(a - line, forward), db = Vector3.Dot(b - line, forward);
                if (da >= 0f || db < 0f) continue;
                Vector3 at = a + (b - a) * (-da / (db - da));
                if (Vector3.Distance(at, line) > StreetProfile.LaneWidth * 0.5f + 0.5f) continue;
                float red = (lines - 1f) / lines;
                delay += red * ((lines - 1) * Signals.TrafficSignalManager.LinePeriod * 0.5f + RedStopSeconds);
            }
        }
        return delay;
    }

    /// <summary>Seconds lost turning from one heading to the next.</summary>
    private static float TurnCost(Vector3 from, Vector3 to)
    {
        float cross = from.X * to.Z - from.Z * to.X;
        float angle = MathF.Abs(MathF.Atan2(cross, Vector3.Dot(from, to)));
        return angle * (cross > 0f ? TurnSeconds + LeftTurnSeconds : TurnSeconds);
    }

    /// <summary>
    /// The quickest lane path from one node to another (node indexes, both ends included), searched over
    /// lanes rather than nodes so that each turn is charged; false, with the list empty, when unreachable.
    /// </summary>
    private bool QuickestPath(int from, int to, Vector3 heading, List<int> path)
    {
        path.Clear();
        if (from == to) { path.Add(from); return true; }
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        _queue.Clear();
        bool headed = heading.LengthSquared() > 1e-6f;
        if (headed) heading = Vector3.Normalize(Flat(heading));
        foreach (int e in _outEdges[from])
        {
            float c = _edgeLength[e] / LaneSpeed + _edgeDelay[e] + (headed ? TurnCost(heading, _edgeHeading[e]) : 0f);
            if (c >= _cost[e]) continue;
            _cost[e] = c;
            _queue.Enqueue(e, c);
        }
        int last = -1;
        while (_queue.TryDequeue(out int e, out float c))
        {
            if (c > _cost[e]) continue;
            if (_edgeTo[e] == to) { last = e; break; }
            foreach (int f in _outEdges[_edgeTo[e]])
            {
                float nc = c + _edgeLength[f] / LaneSpeed + _edgeDelay[f] + TurnCost(_edgeHeading[e], _edgeHeading[f]);
                if (nc >= _cost[f]) continue;
                _cost[f] = nc;
                _previous[f] = e;
                _queue.Enqueue(f, nc);
            }
        }
        if (last < 0) return false;
        for (int e = last; e != -1; e = _previous[e]) path.Add(_edgeTo[e]);
        path.Add(from);
        path.Reverse();
        return true;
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

    /// <summary>Appends the lane nodes' points of the quickest way from one node to another (both included), setting out along a heading; false when unreachable.</summary>
    public bool AppendPath(int from, int to, List<Vector3> points, Vector3 heading = default)
    {
        if (!QuickestPath(from, to, heading, _nodes)) return false;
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
