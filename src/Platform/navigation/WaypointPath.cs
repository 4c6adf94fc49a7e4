using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// An ordered list of waypoints for a <see cref="WaypointWalker"/>. A waypoint is either a transform
/// (read live, so a path mounted on a bus moves with it) or a point in this object's local space.
/// </summary>
public sealed class WaypointPath : Component
{
    private readonly struct Waypoint
    {
        public Waypoint(Transform? target, Vector3 localPoint)
        {
            Target = target;
            LocalPoint = localPoint;
        }

        public Transform? Target { get; }
        public Vector3 LocalPoint { get; }
    }

    private readonly List<Waypoint> _waypoints = new();

    public int WaypointCount => _waypoints.Count;

    public WaypointPath Add(Transform waypoint)
    {
        ArgumentNullException.ThrowIfNull(waypoint);
        _waypoints.Add(new Waypoint(waypoint, default));
        return this;
    }

    /// <summary>Adds a point given in this object's local space.</summary>
    public WaypointPath Add(Vector3 localPoint)
    {
        _waypoints.Add(new Waypoint(null, localPoint));
        return this;
    }

    /// <summary>Adds this object's children, in their order, as waypoints.</summary>
    public WaypointPath AddChildren()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Add(Transform.GetChild(i));
        return this;
    }

    public void Clear() => _waypoints.Clear();

    /// <summary>World position of waypoint <paramref name="index"/> now.</summary>
    public Vector3 GetPosition(int index)
    {
        Waypoint w = _waypoints[index];
        return w.Target?.Position ?? Transform.TransformPoint(w.LocalPoint);
    }

    /// <summary>Length in metres of the walk from the first waypoint to the last.</summary>
    public float Length()
    {
        float length = 0f;
        for (int i = 1; i < _waypoints.Count; i++) length += Vector3.Distance(GetPosition(i - 1), GetPosition(i));
        return length;
    }
}
