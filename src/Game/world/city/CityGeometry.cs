using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The city's drawn geometry as built from the plan: its root object, the merged meshes that draw it, the
/// static boxes a collider set needs, and what was placed (shelters, bay markings, lamps) for the night look.
/// </summary>
public sealed class CityGeometry
{
    public const string RootName = "CityGeometry";

    internal CityGeometry(GameObject root, CityMaterials materials)
    {
        Root = root;
        Materials = materials;
    }

    /// <summary>What a piece's models note while the piece is made on a worker thread, before the city has objects in the scene (no root).</summary>
    internal static CityGeometry Notes(CityMaterials materials) => new(null!, materials);

    public GameObject Root { get; }
    public CityMaterials Materials { get; }

    /// <summary>Building footprints, kerbs, yards, tunnel walls and portals, posts, pumps, trunks and the edge wall.</summary>
    public List<SolidBox> SolidBoxes { get; } = new();

    /// <summary>Where each street lamp's head hangs (for glows at night).</summary>
    public List<Vector3> LampHeads { get; } = new();

    /// <summary>Station letters that received a shelter and a sign.</summary>
    public List<string> Shelters { get; } = new();

    /// <summary>Indices of the parking bays painted (with their number).</summary>
    public List<int> BayMarkings { get; } = new();

    /// <summary>The objects drawing the merged static geometry.</summary>
    public List<GameObject> Batches { get; } = new();

    /// <summary>Side of the square areas the static geometry is merged by.</summary>
    public float BatchAreaSize { get; internal set; }

    public int Triangles { get; internal set; }
}
