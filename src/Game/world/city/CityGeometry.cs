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

    /// <summary>Boxes just inside the buildings' opaque bodies, whose hidden renderers need not be drawn (see <see cref="OccluderSet"/>).</summary>
    public List<OccluderBox> Occluders { get; } = new();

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

    /// <summary>True once <see cref="MergeFarBlocks"/> has run.</summary>
    public bool FarBlocksMerged { get; private set; }

    /// <summary>
    /// Merges the plain batches once more by blocks of areas for far views (<see cref="CityGeometryGenerator.FarBlocks"/>):
    /// a view down a long street or from high above then sends a draw per block and material instead of one per area.
    /// Run once the light maps are placed, before the weather's surfaces are attached; the blocks join <see cref="Batches"/>.
    /// Their meshes are written on worker threads while the scene is built and handed over when the blocks wake, so the
    /// scene's thread does not wait for them.
    /// </summary>
    public void MergeFarBlocks()
    {
        if (FarBlocksMerged) return;
        FarBlocksMerged = true;
        Batches.AddRange(StaticBatcher.StartFarBlocks(Root, BatchAreaSize, CityGeometryGenerator.FarBlocks).Objects);
    }
}
