using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The shared meshes of the endless road's pieces, in a piece's own frame (origin on the centre line half
/// way along, +Z along the road): the two-lane road with its lines on grass, in three looks (open, trees
/// on the left, trees on both sides), and the side road of a junction. Built once for every piece.
/// </summary>
public sealed class RoadTileMeshes
{
    public const float RoadHalfWidth = 4.5f, GroundHalfWidth = 40f, LaneOffset = 2.3f;
    /// <summary>Pieces overlap a little so bends leave no seam.</summary>
    public const float Overlap = 0.8f;

    public static readonly Color Asphalt = new(0.25f, 0.255f, 0.27f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.88f);
    public static readonly Color Grass = new(0.38f, 0.52f, 0.28f);
    public static readonly Color Verge = new(0.55f, 0.55f, 0.5f);
    public static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    public static readonly Color Leaves = new(0.22f, 0.42f, 0.18f);

    public RoadTileMeshes()
    {
        Looks = new[] { Piece("Endless road", 0), Piece("Endless road, trees left", 1), Piece("Endless road, trees both sides", 2) };
        Crossing = SideRoad();
        Material = new Material("Endless road", Color.White);
    }

    public Mesh[] Looks { get; }
    public Mesh Crossing { get; }
    public Material Material { get; }

    private static Mesh Piece(string name, int trees)
    {
        float length = RoadTile.Length + Overlap;
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0f, -0.01f, 0f), new Vector3(RoadHalfWidth * 2f, 0.02f, length), Asphalt);
        foreach (float side in new[] { -1f, 1f })
        {
            float verge = RoadHalfWidth + 0.6f;
            m.AddBox(new Vector3(side * (RoadHalfWidth + 0.3f), -0.008f, 0f), new Vector3(0.6f, 0.02f, length), Verge);
            m.AddBox(new Vector3(side * (verge + GroundHalfWidth) * 0.5f, -0.03f, 0f), new Vector3(GroundHalfWidth - verge, 0.02f, length), Grass);
            m.AddBox(new Vector3(side * (RoadHalfWidth - 0.35f), 0.002f, 0f), new Vector3(0.15f, 0.01f, length), Paint);
        }
        m.AddBox(new Vector3(0f, 0.002f, 0f), new Vector3(0.15f, 0.01f, 3f), Paint);
        if (trees >= 1) Tree(m, new Vector3(-9.5f, 0f, -2f), 6.5f);
        if (trees >= 2)
        {
            Tree(m, new Vector3(11f, 0f, 3f), 5.5f);
            Post(m, new Vector3(RoadHalfWidth + 1.4f, 0f, -3.5f));
        }
        return m.ToMesh(name);
    }

    private static void Tree(MeshBuilder m, Vector3 foot, float height)
    {
        m.AddCylinder(foot, 0.22f, 0.16f, height * 0.45f, 8, Bark);
        m.AddCylinder(foot + new Vector3(0f, height * 0.3f, 0f), height * 0.28f, 0f, height * 0.75f, 10, Leaves);
    }

    /// <summary>A marker post with a reflector, the kind that lines country roads.</summary>
    private static void Post(MeshBuilder m, Vector3 foot)
    {
        m.AddBox(foot + new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), Paint);
        m.AddBox(foot + new Vector3(0f, 0.85f, 0f), new Vector3(0.13f, 0.12f, 0.13f), new Color(0.1f, 0.1f, 0.1f));
    }

    /// <summary>The junction's side road across the piece, with give-way lines where it meets the main road.</summary>
    private static Mesh SideRoad()
    {
        var m = new MeshBuilder();
        float half = GroundHalfWidth + 10f;
        foreach (float side in new[] { -1f, 1f })
        {
            float centre = side * (RoadHalfWidth + half) * 0.5f;
            m.AddBox(new Vector3(centre, 0.004f, 0f), new Vector3(half - RoadHalfWidth, 0.02f, 8f), Asphalt);
            m.AddBox(new Vector3(side * (RoadHalfWidth + 0.8f), 0.016f, side * -2f), new Vector3(0.4f, 0.01f, 3.6f), Paint);
            for (float x = RoadHalfWidth + 4f; x < half; x += 6f)
                m.AddBox(new Vector3(side * x, 0.016f, 0f), new Vector3(2.5f, 0.01f, 0.15f), Paint);
        }
        return m.ToMesh("Endless side road");
    }
}
