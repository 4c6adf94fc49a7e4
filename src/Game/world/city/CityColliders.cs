using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The city's physics: a static box collider for every solid box the geometry recorded (buildings,
/// kerbs, posts, tunnel walls...) and a box collider on every volume that describes one.
/// </summary>
public static class CityColliders
{
    public const string RootName = "CityColliders";

    /// <summary>The layer of the city's solid boxes (the traffic's safety volumes never touch it).</summary>
    public const int SceneryLayer = 8;

    /// <summary>The ground-level boxes a bus drives over rather than into; knocks against them are not crashes.</summary>
    private static bool IsGround(SolidKind kind) => kind is SolidKind.Kerb or SolidKind.Plinth;

    public static GameObject AddSolids(CityGeometry geometry, Transform? parent)
    {
        var root = new GameObject(RootName, parent);
        foreach (SolidBox box in geometry.SolidBoxes)
        {
            var go = new GameObject(box.Kind.ToString(), root.Transform) { Tag = IsGround(box.Kind) ? "Grounds" : GameObject.Untagged, Layer = SceneryLayer };
            go.Transform.SetPositionAndRotation(box.Centre, Rotation.Euler(0f, box.Yaw, 0f));
            go.AddComponent<BoxCollider>().Size = box.Size;
        }
        return root;
    }

    /// <summary>Gives every volume under the root (switched-off level roots included) its box collider; returns how many.</summary>
    public static int AddVolumeColliders(GameObject root)
    {
        int added = 0;
        foreach (VolumeShape shape in root.GetComponentsInChildren<VolumeShape>(includeInactive: true))
        {
            if (shape.GetComponent<BoxCollider>() != null) continue;
            BoxCollider collider = shape.GameObject.AddComponent<BoxCollider>();
            collider.Center = shape.Center;
            collider.Size = shape.Size;
            collider.IsTrigger = shape.IsTrigger;
            added++;
        }
        return added;
    }
}
