using System.Numerics;
using CityBus.Game.World.City;

namespace CityBus.Game.Traffic.Routes;

/// <summary>Driving distances along the route graph, for judging whether a level's clock is fair.</summary>
public sealed class RouteDistance
{
    private readonly RouteNetwork _network;
    private float[] _distance = Array.Empty<float>();
    private int[] _previous = Array.Empty<int>();
    private readonly PriorityQueue<int, float> _queue = new();

    public RouteDistance(RouteNetwork network) => _network = network;

    /// <summary>The node nearest a ground position among those ahead of a heading (or any, with no heading).</summary>
    public int NearestNode(Vector3 position, Vector3? forward = null)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (RouteNetworkNode node in _network.Nodes)
        {
            Vector3 offset = node.Position - position;
            offset.Y = 0f;
            if (forward is { } f && Vector3.Dot(offset, f) < 0f) continue;
            float d = offset.LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = node.Index; }
        }
        return best;
    }

    /// <summary>The network these distances are measured on.</summary>
    public RouteNetwork Network => _network;

    /// <summary>
    /// The shortest lane path from one node to another, written into <paramref name="path"/> (node indexes,
    /// both ends included, without allocating once warmed up); false, with the list empty, when the target cannot be reached.
    /// </summary>
    public bool Path(int from, int to, List<int> path)
    {
        path.Clear();
        int count = _network.Nodes.Count;
        // Kept between plans: a driver may plan again every few frames.
        if (_distance.Length != count)
        {
            _distance = new float[count];
            _previous = new int[count];
            // A node is queued at most once for each lane into it (and the start once), so the queue never grows in play.
            int lanes = 1;
            foreach (RouteNetworkNode node in _network.Nodes) lanes += node.Next.Count;
            _queue.EnsureCapacity(lanes);
        }
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        _distance[from] = 0f;
        _queue.Clear();
        _queue.Enqueue(from, 0f);
        while (_queue.TryDequeue(out int node, out float d))
        {
            if (node == to) break;
            if (d > _distance[node]) continue;
            foreach (int next in _network.Nodes[node].Next)
            {
                float nd = d + Vector3.Distance(_network.Nodes[node].Position, _network.Nodes[next].Position);
                if (nd >= _distance[next]) continue;
                _distance[next] = nd;
                _previous[next] = node;
                _queue.Enqueue(next, nd);
            }
        }
        if (float.IsPositiveInfinity(_distance[to])) return false;
        for (int n = to; n != -1; n = _previous[n]) path.Add(n);
        path.Reverse();
        return true;
    }

    /// <summary>Metres of lane from one node to another; infinity when unreachable.</summary>
    public float Between(int from, int to)
    {
        var distance = new float[_network.Nodes.Count];
        Array.Fill(distance, float.PositiveInfinity);
        distance[from] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (node == to) return d;
            if (d > distance[node]) continue;
            foreach (int next in _network.Nodes[node].Next)
            {
                float nd = d + Vector3.Distance(_network.Nodes[node].Position, _network.Nodes[next].Position);
                if (nd >= distance[next]) continue;
                distance[next] = nd;
                queue.Enqueue(next, nd);
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>Metres from a start pose through each of the poses in order, driving with the traffic.</summary>
    public float Along(IReadOnlyList<Pose> poses)
    {
        float total = 0f;
        for (int i = 0; i + 1 < poses.Count; i++)
        {
            int from = NearestNode(poses[i].Position, poses[i].Forward);
            int to = NearestNode(poses[i + 1].Position, -poses[i + 1].Forward);
            total += Between(from, to);
        }
        return total;
    }
}
