using System.Numerics;

namespace CityBus.Game.Autopilot;

/// <summary>
/// A planned way as a polyline on the ground and where along it the bus is. Progress only moves
/// forward (a few segments at a time), so a path that passes near itself is never jumped along.
/// Following allocates nothing.
/// </summary>
public sealed class PathFollower
{
    public const int SearchAhead = 4;

    public readonly List<Vector3> Points = new();
    private int _segment;
    private float _along;
    private float _offPath;

    /// <summary>The segment the bus is on, metres along the path to the bus, and metres the bus is off the path.</summary>
    public int Segment => _segment;
    public float Along => _along;
    public float OffPath => _offPath;

    public void Restart()
    {
        _segment = 0;
        _along = 0f;
        _offPath = 0f;
    }

    /// <summary>Finds the bus's place on the path among the next few segments.</summary>
    public void Track(Vector3 position)
    {
        if (Points.Count < 2) return;
        Vector3 p = position with { Y = 0f };
        float best = float.MaxValue;
        int bestSegment = _segment;
        int last = Math.Min(Points.Count - 2, _segment + SearchAhead);
        for (int i = _segment; i <= last; i++)
        {
            float d = Vector3.DistanceSquared(p, Closest(i, p, out _));
            if (d < best - 0.01f) { best = d; bestSegment = i; }
        }
        _segment = bestSegment;
        Closest(_segment, p, out float t);
        _offPath = MathF.Sqrt(best);
        _along = StartOf(_segment) + t * Length(_segment);
    }

    /// <summary>The point this many metres further along the path than the bus.</summary>
    public Vector3 PointAt(float metres)
    {
        if (Points.Count == 0) return Vector3.Zero;
        float left = metres;
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            float length = Length(i);
            if (left <= length && length > 1e-4f) return Vector3.Lerp(Points[i], Points[i + 1], Math.Max(0f, left) / length);
            left -= length;
        }
        return Points[^1];
    }

    /// <summary>Metres along the path from its start to a vertex.</summary>
    public float StartOf(int vertex)
    {
        float s = 0f;
        for (int i = 0; i < vertex && i + 1 < Points.Count; i++) s += Length(i);
        return s;
    }

    /// <summary>Metres along the path of the point on it nearest a position.</summary>
    public float AlongOf(Vector3 position)
    {
        Vector3 p = position with { Y = 0f };
        float best = float.MaxValue, along = 0f, start = 0f;
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            float d = Vector3.DistanceSquared(p, Closest(i, p, out float t));
            if (d < best) { best = d; along = start + t * Length(i); }
            start += Length(i);
        }
        return along;
    }

    public float Length(int segment) => Vector3.Distance(Points[segment], Points[segment + 1]);

    /// <summary>The turn at a vertex, in radians (0 straight on).</summary>
    public float TurnAt(int vertex)
    {
        if (vertex <= 0 || vertex + 1 >= Points.Count) return 0f;
        Vector3 a = Points[vertex] - Points[vertex - 1], b = Points[vertex + 1] - Points[vertex];
        float la = a.Length(), lb = b.Length();
        if (la < 1e-3f || lb < 1e-3f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }

    private Vector3 Closest(int segment, Vector3 p, out float t)
    {
        Vector3 a = Points[segment], ab = Points[segment + 1] - a;
        float length = ab.LengthSquared();
        t = length < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / length, 0f, 1f);
        return a + ab * t;
    }
}
