using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A block of flats or offices: a coloured body with a roof ledge, and rows of windows on its front (+Z) and both ends; the back faces a yard no one sees.</summary>
public static class BuildingModel
{
    public const float FloorHeight = 3.2f;
    public const float BayWidth = 2.6f;

    /// <summary>
    /// Makes a static building standing on <paramref name="position"/> (the middle of its footprint),
    /// <paramref name="size"/> wide (X), high (Y) and deep (Z), turned by <paramref name="yaw"/> degrees.
    /// </summary>
    public static GameObject Create(string name, Transform? parent, Vector3 position, float yaw, Vector3 size, Color wall, StreetMaterials materials)
    {
        var building = new GameObject(name, parent);
        building.Transform.Position = position;
        building.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        Add(building, BodyMesh(name, size, wall), materials.Wall);

        var windows = new GameObject("Windows", building.Transform);
        Add(windows, WindowsMesh(name, size), materials.Glass);

        // The body is a closed box: one a little inside it hides what stands behind the building.
        float inset = CityBuildingModel.OccluderInset;
        building.AddComponent<OccluderSet>().Boxes.Add(new OccluderBox(building.Transform.TransformPoint(new Vector3(0f, size.Y * 0.5f, 0f)),
            size - new Vector3(2f * inset), Rotation.ToEuler(building.Transform.Rotation).Y));
        return building;
    }

    private static void Add(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }

    private static Mesh BodyMesh(string name, Vector3 size, Color wall)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, wall);
        Color trim = Color.Lerp(wall, Color.Black, 0.35f) with { A = 1f };
        // A ledge round the roof and a darker plinth at street level.
        b.AddBox(new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), trim);
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(size.X + 0.1f, 1f, size.Z + 0.1f), trim);
        return b.ToMesh(name + " body");
    }

    private static Mesh WindowsMesh(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        int floors = Math.Max(1, (int)((size.Y - 1.5f) / FloorHeight));
        Facade(b, size, floors, size.X, size.Z * 0.5f, 0f, panes: true);
        // The ends are mostly hidden by the neighbours: one band of glass a floor is enough there.
        Facade(b, size, floors, size.Z, size.X * 0.5f, 90f, panes: false);
        Facade(b, size, floors, size.Z, size.X * 0.5f, 270f, panes: false);
        return b.ToMesh(name + " windows");
    }

    /// <summary>
    /// Windows on one side (of width <paramref name="width"/>, <paramref name="depth"/> from the middle, facing yaw):
    /// a pane per bay (or one band of glass) just proud of the wall and one sill along each floor, few triangles for a city of them.
    /// </summary>
    private static void Facade(MeshBuilder b, Vector3 size, int floors, float width, float depth, float yaw, bool panes)
    {
        int bays = Math.Max(1, (int)(width / BayWidth));
        float step = width / bays;
        Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f));
        for (int f = 0; f < floors; f++)
        {
            float y = 1.9f + f * FloorHeight + FloorHeight * 0.5f;
            if (y + 0.9f > size.Y - 0.3f) continue;
            b.Transform = Matrix4x4.CreateTranslation(0f, y, depth) * turn;
            for (int i = 0; i < (panes ? bays : 0); i++)
            {
                float x = -width * 0.5f + step * (i + 0.5f), half = step * 0.28f;
                // Seen from the street the pane's right hand is −X in the facade's own frame.
                b.AddQuad(new Vector3(x + half, -0.85f, 0.03f), new Vector3(x + half, 0.85f, 0.03f),
                    new Vector3(x - half, 0.85f, 0.03f), new Vector3(x - half, -0.85f, 0.03f), Color.White, Vector2.One);
            }
            if (!panes)
            {
                float half = width * 0.5f - step * 0.25f;
                b.AddQuad(new Vector3(half, -0.7f, 0.03f), new Vector3(half, 0.7f, 0.03f),
                    new Vector3(-half, 0.7f, 0.03f), new Vector3(-half, -0.7f, 0.03f), Color.White, Vector2.One);
            }
            if (panes) b.AddBox(new Vector3(0f, -0.95f, 0.06f), new Vector3(width - step * 0.3f, 0.12f, 0.12f), new Color(0.8f, 0.8f, 0.8f));
        }
        b.Transform = Matrix4x4.Identity;
    }
}
