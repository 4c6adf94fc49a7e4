using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>A debug line in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A debug sphere in world space, solid or drawn as wire.</summary>
public readonly record struct GizmoSphere(Vector3 Centre, float Radius, Color Color, bool Wire);

/// <summary>What the editing view draws: lines and spheres, collected for a renderer to draw.</summary>
public sealed class GizmoList
{
    public List<GizmoLine> Lines { get; } = new();
    public List<GizmoSphere> Spheres { get; } = new();

    public void Clear()
    {
        Lines.Clear();
        Spheres.Clear();
    }

    public void Line(Vector3 from, Vector3 to, Color color) => Lines.Add(new GizmoLine(from, to, color));

    public void Sphere(Vector3 centre, float radius, Color color, bool wire) => Spheres.Add(new GizmoSphere(centre, radius, color, wire));

    /// <summary>A wire shape placed at a pose.</summary>
    public void Wire(WireMesh mesh, Vector3 position, Quaternion rotation, Color color)
    {
        IReadOnlyList<Vector3> ends = mesh.SegmentEnds;
        for (int i = 0; i + 1 < ends.Count; i += 2)
            Line(position + Vector3.Transform(ends[i], rotation), position + Vector3.Transform(ends[i + 1], rotation), color);
    }
}
