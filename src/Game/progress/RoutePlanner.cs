using System.Numerics;
using CityBus.Game.Traffic.Routes;

namespace CityBus.Game.Progress;

/// <summary>
/// A way through the streets from the bus to an objective, planned on the traffic's route graph (so it
/// keeps to the lanes and drives with the traffic): the bus's position, the lane nodes, the objective.
/// Planning allocates; following the plan each frame does not.
/// </summary>
public sealed class RoutePlanner
{
    private readonly RouteDistance _distances;
    private readonly List<int> _nodes = new();
    private readonly List<Vector3> _points = new();

    public RoutePlanner(RouteDistance distances)
    {
        _distances = distances;
        // A way visits each node at most once: room for the longest, so a new plan in play never grows the lists.
        int nodes = distances.Network.Nodes.Count;
        _nodes.EnsureCapacity(nodes);
        _points.EnsureCapacity(nodes + 2);
    }

    public RoutePlanner(RouteNetwork network) : this(new RouteDistance(network)) { }

    /// <summary>The planned way, from where the bus stood to the objective; empty before the first plan.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Metres along the whole plan.</summary>
    public float Length { get; private set; }

    /// <summary>Plans from a position and heading to a target; false (and a straight line) when no lane leads there.</summary>
    public bool Plan(Vector3 from, Vector3 forward, Vector3 to)
    {
        _points.Clear();
        Vector3 flat = forward with { Y = 0f };
        int start = _distances.NearestNode(from, flat.LengthSquared() > 1e-6f ? flat : null);
        if (start < 0) start = _distances.NearestNode(from);
        int end = _distances.NearestNode(to);
        bool found = start >= 0 && end >= 0 && _distances.Path(start, end, _nodes);
        _points.Add(Ground(from));
        if (found)
            foreach (int n in _nodes) _points.Add(Ground(_distances.Network.Nodes[n].Position));
        _points.Add(Ground(to));
        Length = 0f;
        for (int i = 0; i + 1 < _points.Count; i++) Length += Vector3.Distance(_points[i], _points[i + 1]);
        return found;
    }

    /// <summary>The segment of the plan nearest a position, and how far off the plan the position is.</summary>
    public int NearestSegment(Vector3 position, out float offPlan)
    {
        int best = 0;
        offPlan = float.MaxValue;
        Vector3 p = Ground(position);
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            float d = Vector3.Distance(p, Closest(_points[i], _points[i + 1], p));
            if (d < offPlan) { offPlan = d; best = i; }
        }
        return best;
    }

    /// <summary>Metres left along the plan from a position (measured from its nearest point on the plan).</summary>
    public float Remaining(Vector3 position)
    {
        if (_points.Count < 2) return 0f;
        int segment = NearestSegment(position, out _);
        Vector3 on = Closest(_points[segment], _points[segment + 1], Ground(position));
        float metres = Vector3.Distance(on, _points[segment + 1]);
        for (int i = segment + 1; i + 1 < _points.Count; i++) metres += Vector3.Distance(_points[i], _points[i + 1]);
        return metres;
    }

    /// <summary>
    /// The point <paramref name="ahead"/> metres further along the plan from a position, and the plan's
    /// direction there (for route arrows on the road).
    /// </summary>
    public Vector3 PointAhead(Vector3 position, float ahead, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        if (_points.Count < 2) return Ground(position);
        int segment = NearestSegment(position, out _);
        Vector3 at = Closest(_points[segment], _points[segment + 1], Ground(position));
        float left = ahead;
        for (int i = segment; i + 1 < _points.Count; i++)
        {
            Vector3 a = i == segment ? at : _points[i], b = _points[i + 1];
            float length = Vector3.Distance(a, b);
            if (length > 1e-4f) direction = (b - a) / length;
            if (length >= left) return a + direction * left;
            left -= length;
        }
        return _points[^1];
    }

    private static Vector3 Ground(Vector3 v) => v with { Y = 0f };

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float length = ab.LengthSquared();
        if (length < 1e-8f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / length, 0f, 1f);
        return a + ab * t;
    }
}
