using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>Editing aid: an arrow drawn in wire form at a spawn or path object's pose.</summary>
public sealed class Path_Direction : Component
{
    public const float SpawnSphereRadius = 2.0f;

    public WireMesh? _mesh;

    /// <summary>Red; green with a wire sphere on objects whose name contains "Spawn"; then the arrow.</summary>
    public void DrawGizmos(GizmoList gizmos)
    {
        Color color = Color.Red;
        if (Name.Contains("Spawn", StringComparison.Ordinal))
        {
            color = Color.Green;
            gizmos.Sphere(Transform.Position, SpawnSphereRadius, color, wire: true);
        }
        if (_mesh != null) gizmos.Wire(_mesh, Transform.Position, Transform.Rotation, color);
    }
}
