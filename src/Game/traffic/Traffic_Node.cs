using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>A route node: the point a traffic vehicle drives to, and the nodes that may follow it.</summary>
public sealed class Traffic_Node : Component
{
    public static readonly Color DefaultGizmosColor = new(1.0f, 0.92156863f, 0.015686275f, 1.0f);
    public const float GizmoSphereRadius = 1.0f;

    /// <summary>Successor nodes; each carries a Traffic_Node. An entry listed twice is twice as likely.</summary>
    public List<Transform> NextNodes = new();

    /// <summary>A bike halts here before going on; cars ignore it.</summary>
    public bool Stop;

    public bool UseCustomColor;
    public Color CustomGizmosColor = DefaultGizmosColor;

    /// <summary>A red sphere at the node and a line to each successor.</summary>
    public void DrawGizmos(GizmoList gizmos)
    {
        var position = Transform.Position;
        gizmos.Sphere(position, GizmoSphereRadius, Color.Red, wire: false);
        Color edge = UseCustomColor ? CustomGizmosColor : Color.Red;
        for (int i = 0; i < NextNodes.Count; i++)
        {
            Transform? next = NextNodes[i];
            if (next != null) gizmos.Line(position, next.Position, edge);
        }
    }
}
