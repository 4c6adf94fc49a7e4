/*
 * Turns a city plan into one "City" object holding the scenery and its colliders. Build lays the
 * ground, then walks the grid once, and road, paved and building cells add boxes to four shared
 * batches for asphalt, pavement, markings and walls. Only after the walk are the batches turned
 * into static meshes, so a new kind of surface needs both a batch and a Place call. Buildings also
 * get an object of their own with a box collider, because the merged meshes are given none.
 */
using System.Numerics;
using CityBus.Game.World;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>
/// The play scene's stand-in city, built from the plan: a plain ground, road boxes with centre lines,
/// pavements, and a solid block on every building cell. Merged into a few static meshes.
/// </summary>
public static class GamePlayCity
{
    private static readonly Color Grass = new(0.34f, 0.48f, 0.27f);

    public static GameObject Build(CityPlan plan, Transform parent)
    {
        var m = new StreetMaterials();
        var root = new GameObject("City", parent);
        GameObject ground = PhysicsGround.Create(4000f, 0f, "Ground", "Grounds");
        ground.Transform.SetParent(root.Transform);
        var field = new MeshBuilder();
        // The box is 0.1 thick around -0.08, so its top lies at -0.03, under the pavement and road
        // surfaces of cells centred at height 0.
        field.AddBox(new Vector3(0f, -0.08f, 0f), new Vector3(4000f, 0.1f, 4000f), Grass);
        Static(ground, field.ToMesh("Field"), new Material("Field", Color.White));

        var asphalt = new Chunks();
        var pavement = new Chunks();
        var lines = new Chunks();
        var walls = new Chunks();
        var blocks = new GameObject("Blocks", root.Transform);
        float cell = plan.CellSize;
        float road = 2f * StreetProfile.CarriagewayHalfWidth;
        for (int c = 0; c < plan.Columns; c++)
        {
            for (int r = 0; r < plan.Rows; r++)
            {
                PlanCell p = plan[c, r];
                Vector3 centre = plan.CellCentre(c, r);
                if (p.IsRoad)
                {
                    // The layers are stacked by small steps to keep their tops apart: pavement
                    // ends 0.005 below the cell centre, asphalt 0.005 above it and the dashes
                    // 0.013 above it. Making two of them equal would let the surfaces flicker
                    // through each other.
                    pavement.Next.AddBox(centre + new Vector3(0f, -0.025f, 0f), new Vector3(cell, 0.04f, cell), Color.White);
                    asphalt.Next.AddBox(centre, new Vector3(road, 0.01f, road), Color.White);
                    foreach (Heading h in Headings.All)
                    {
                        if ((p.Arms & h.Arm()) == 0) continue;
                        Vector3 dir = h.Vector();
                        // The square in the middle already covers half a road width, so an arm
                        // fills the rest up to the cell edge. With a cell of 40 and a road of 10,
                        // the middle is 12.5 out and the length 15, which spans 5 to 20 and meets
                        // the neighbour's arm.
                        Vector3 mid = centre + dir * (cell * 0.25f + road * 0.25f);
                        float length = cell * 0.5f - road * 0.5f;
                        // Boxes are not rotated, so the long side is put on X or Z according to
                        // the heading.
                        Vector3 size = MathF.Abs(dir.X) > 0.5f ? new Vector3(length, 0.01f, road) : new Vector3(road, 0.01f, length);
                        asphalt.Next.AddBox(mid, size, Color.White);
                        // Junction cells keep their arms but get no centre dashes.
                        if (p.Kind != CellKind.Junction)
                        {
                            Vector3 dash = MathF.Abs(dir.X) > 0.5f ? new Vector3(3f, 0.01f, 0.15f) : new Vector3(0.15f, 0.01f, 3f);
                            lines.Next.AddBox(centre + dir * (cell * 0.25f) + new Vector3(0f, 0.008f, 0f), dash, Color.White);
                        }
                    }
                }
                else if (p.Kind is CellKind.Station or CellKind.Fuel or CellKind.Parking)
                {
                    pavement.Next.AddBox(centre + new Vector3(0f, -0.025f, 0f), new Vector3(cell, 0.04f, cell), Color.White);
                }
                else if (p.Kind == CellKind.Building)
                {
                    // A height class is worth 3.5 units, so class 4 gives 14. The box is then
                    // raised by half its height to stand on the cell centre's level.
                    float height = 3.5f * p.HeightClass;
                    // Taking 3 off the cell leaves 1.5 free on each side, hence a gap of 3 between
                    // neighbouring blocks.
                    var size = new Vector3(cell - 3f, height, cell - 3f);
                    Vector3 at = centre + new Vector3(0f, height * 0.5f, 0f);
                    walls.Next.AddBox(at, size, Shade(c, r));
                    var block = new GameObject($"Block {c},{r}", blocks.Transform);
                    block.Transform.Position = at;
                    block.AddComponent<BoxCollider>().Size = size;
                }
            }
        }
        pavement.Place("Pavements", root.Transform, m.Pavement);
        asphalt.Place("Roads", root.Transform, m.Asphalt);
        lines.Place("Markings", root.Transform, m.Marking);
        walls.Place("Buildings", root.Transform, m.Wall);
        return root;
    }

    /// <summary>Plaster colours that vary from block to block without a pattern.</summary>
    private static Color Shade(int c, int r)
    {
        // The colour depends on the cell alone, so a plan looks the same on every build. The low
        // byte of the mixed value becomes a blend from 0 to 1: cell 0,0 gives 0, and cell 1,0
        // gives 93 / 255, about 0.36.
        int h = (c * 73856093) ^ (r * 19349663);
        float t = (h & 0xff) / 255f;
        return Color.Lerp(new Color(0.78f, 0.72f, 0.62f), new Color(0.62f, 0.66f, 0.72f), t);
    }

    /// <summary>Mesh builders that start a new mesh before one would hold too many vertices for the card.</summary>
    private sealed class Chunks
    {
        private readonly List<MeshBuilder> _builders = new() { new MeshBuilder() };

        public MeshBuilder Next
        {
            get
            {
                // Room is checked before the caller adds its shape, with 1000 vertices kept in
                // reserve. Fetch Next anew for each shape; a builder held across many additions
                // would escape the check.
                if (_builders[^1].VertexCount > Mesh.MaxVertices - 1000) _builders.Add(new MeshBuilder());
                return _builders[^1];
            }
        }

        public void Place(string name, Transform parent, Material material)
        {
            // The first mesh's object keeps the plain name and later ones get a number. The list
            // starts with one builder, so a batch without boxes still places one object.
            for (int i = 0; i < _builders.Count; i++)
                Static(new GameObject(i == 0 ? name : $"{name} {i}", parent), _builders[i].ToMesh($"{name} {i}"), material);
        }
    }

    internal static void Static(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
    }
}
