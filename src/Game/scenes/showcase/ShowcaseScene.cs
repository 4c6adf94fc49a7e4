/*
 * Builds a straight street along +Z from code, with widths and positions derived from a few
 * constants. The short Build makes the default street and then adds ShowcaseLife; the longer one
 * makes the scenery for any number of blocks. Each helper adds one kind of object under the
 * "Showcase" root, and a final step can merge the static geometry. Buildings and trees draw from
 * one seeded Random, so the same block count gives the same street on each run, as long as the
 * order of draws is kept.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.World.City;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// A lit, fogged street to look at the renderer: road with markings, pavements, buildings with
/// windows, lamps, trees and a bus, under a sun, ambient light, fog and a gradient sky.
/// The street runs along +Z in blocks of <see cref="BlockLength"/> metres.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Six blocks of 60 make a street length of 360.
    /// </summary>
    public const int DefaultBlocks = 6;
    public const float BlockLength = 60f;
    /// <summary>
    /// The cross-section is built outwards from this: road to 5, pavement from 5 to 9, building
    /// fronts at 9.5. ShowcaseLife places the door and the pedestrian by it too.
    /// </summary>
    public const float RoadHalfWidth = 5f;
    public const float PavementWidth = 4f;

    /// <summary>
    /// Picked by a random index, so adding, removing or reordering entries recolours the street.
    /// </summary>
    private static readonly Color[] WallColours =
    {
        new(0.85f, 0.78f, 0.66f), new(0.72f, 0.45f, 0.36f), new(0.9f, 0.88f, 0.82f), new(0.55f, 0.6f, 0.66f),
        new(0.8f, 0.66f, 0.45f), new(0.62f, 0.68f, 0.58f), new(0.93f, 0.83f, 0.7f), new(0.6f, 0.5f, 0.45f),
    };

    /// <summary>
    /// The moving parts are added after the longer Build has merged the scenery, which keeps them
    /// out of the merge. The root is found again by name, so "Showcase" must match the name used
    /// there.
    /// </summary>
    public static void Build(Scene scene)
    {
        Build(scene, DefaultBlocks);
        ShowcaseLife.Add(GameObject.Find("Showcase")!.Transform, new StreetMaterials());
    }

    /// <summary>Builds the street with this many blocks (the bench makes a long one, and may leave the static geometry unmerged).</summary>
    public static void Build(Scene scene, int blocks, bool mergeStatic = true)
    {
        var root = new GameObject("Showcase");
        var materials = new StreetMaterials();
        // The fixed seed makes the layout repeatable. AddBuildings draws first and AddTrees
        // carries on from where it stopped, so an extra draw for a building also moves the trees.
        var random = new Random(1234);
        float length = blocks * BlockLength;

        // Goes first because AddBusStop reads RenderSettings.AmbientSkyColor when it bakes its
        // shade, so the lighting has to be in place by then.
        AddLighting(root.Transform);
        AddCamera(root.Transform);
        AddRoad(root.Transform, materials, length);
        AddPavements(root.Transform, materials, length);
        AddBuildings(root.Transform, materials, random, blocks);
        AddLamps(root.Transform, materials, blocks);
        AddTrees(root.Transform, materials, random, blocks);
        AddBusStop(root.Transform, materials);
        AddVehicles(root.Transform, materials);
        AddMarkers(root.Transform);
        // Has to stay last: it works on the root's objects as they stand, so scenery added later
        // would miss the merge.
        if (mergeStatic) StaticBatcher.Combine(root);
    }

    private static void AddLighting(Transform parent) => DayLight.Apply(parent, 0.0095f);

    private static void AddCamera(Transform parent)
    {
        var go = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        // Stands left of the centre line and looks slightly down and to the right, along the
        // street.
        go.Transform.Position = new Vector3(-2.2f, 2.6f, -6f);
        go.Transform.Rotation = Rotation.Euler(4f, 6f, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 320f;
    }

    private static void AddRoad(Transform parent, StreetMaterials m, float length)
    {
        var road = new GameObject("Road", parent);
        var b = new MeshBuilder();
        // The top lies at height 0. Along Z the box runs from -40 to the street length, so there
        // is road behind the camera at Z = -6.
        b.AddBox(new Vector3(0f, -0.05f, length * 0.5f - 20f), new Vector3(RoadHalfWidth * 2f, 0.1f, length + 40f), Color.White);
        Static(road, b.ToMesh("Road"), m.Asphalt);

        // A dashed centre line and solid edge lines.
        var dash = new MeshBuilder();
        // One mesh serves all the dashes, and only the object's position differs. A dash is 3 long
        // and they start 9 apart, which leaves gaps of 6.
        dash.AddBox(Vector3.Zero, new Vector3(0.15f, 0.02f, 3f), Color.White);
        Mesh dashMesh = dash.ToMesh("Dash");
        for (float z = -15f; z < length + 15f; z += 9f)
        {
            var go = new GameObject("Centre dash", road.Transform);
            go.Transform.Position = new Vector3(0f, 0.005f, z);
            Static(go, dashMesh, m.Marking);
        }
        foreach (float x in new[] { -RoadHalfWidth + 0.35f, RoadHalfWidth - 0.35f })
        {
            var edge = new GameObject("Edge line", road.Transform);
            var e = new MeshBuilder();
            // Unlike the dashes, the X offset is in the mesh itself and the object stays at the
            // origin. The lines lie at -4.65 and 4.65, inside the road's edges.
            e.AddBox(new Vector3(x, 0.005f, length * 0.5f - 20f), new Vector3(0.12f, 0.02f, length + 40f), Color.White);
            Static(edge, e.ToMesh("Edge line"), m.Marking);
        }
    }

    private static void AddPavements(Transform parent, StreetMaterials m, float length)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var pavement = new GameObject(side < 0 ? "Left pavement" : "Right pavement", parent);
            var b = new MeshBuilder();
            float x = side * (RoadHalfWidth + PavementWidth * 0.5f);
            // The top is at 0.15, the base height used for the lamps, trees and shelter.
            b.AddBox(new Vector3(x, 0.075f, length * 0.5f - 20f), new Vector3(PavementWidth, 0.15f, length + 40f), Color.White, 0.5f);
            Static(pavement, b.ToMesh("Pavement"), m.Pavement);

            var kerb = new GameObject("Kerb", pavement.Transform);
            var k = new MeshBuilder();
            // Just proud of the pavement's road-side face, so the two never fight over the same pixels.
            k.AddBox(new Vector3(side * (RoadHalfWidth + 0.09f), 0.09f, length * 0.5f - 20f), new Vector3(0.2f, 0.18f, length + 40f), Color.White);
            Static(kerb, k.ToMesh("Kerb"), m.Kerb);
        }
    }

    private static void AddBuildings(Transform parent, StreetMaterials m, Random random, int blocks)
    {
        var group = new GameObject("Buildings", parent);
        // The line that all facades share on either side: 5 + 4 + 0.5 = 9.5 from the centre.
        float front = RoadHalfWidth + PavementWidth + 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -20f;
            float end = blocks * BlockLength + 20f;
            int n = 0;
            // Fills each side until a building would start past the end, so the last one may reach
            // beyond it. The number of buildings depends on the widths drawn.
            while (z < end)
            {
                float width = 8f + (float)random.NextDouble() * 9f;
                // Heights run from 7 to just under 33. The power of 1.6 favours low buildings: a
                // draw of 0.5 gives about 0.33, so a height of about 15.6 where an even spread
                // would give 20.
                float height = 7f + (float)Math.Pow(random.NextDouble(), 1.6) * 26f;
                float depth = 10f + (float)random.NextDouble() * 6f;
                Color wall = WallColours[random.Next(WallColours.Length)];
                // Moves the centre back by half the depth so that the front stays on the line: a
                // depth of 12 puts the centre at 15.5.
                var position = new Vector3(side * (front + depth * 0.5f), 0f, z + width * 0.5f);
                // Turned so that the width runs along the street and the front (+Z) faces it.
                BuildingModel.Create($"Building {(side < 0 ? 'L' : 'R')}{n++}", group.Transform, position, side < 0 ? 90f : 270f,
                    new Vector3(width, height, depth), wall, m);
                // Leaves a gap of 0.6 to 2.1 before the next building.
                z += width + 0.6f + (float)random.NextDouble() * 1.5f;
            }
        }
    }

    private static void AddLamps(Transform parent, StreetMaterials m, int blocks)
    {
        var group = new GameObject("Lamps", parent);
        Texture2D glow = SpriteTextures.Glow();
        for (int i = 0; i < blocks * 3; i++)
        {
            // Three lamps per block, one each 20 along the street. The sides alternate, so lamps
            // on the same side are 40 apart.
            float z = i * BlockLength / 3f;
            float side = i % 2 == 0 ? -1f : 1f;
            var position = new Vector3(side * (RoadHalfWidth + 0.6f), 0.15f, z);
            LampPostModel.Create(group.Transform, position, side < 0 ? 90f : 270f, m, glow);
        }
    }

    private static void AddTrees(Transform parent, StreetMaterials m, Random random, int blocks)
    {
        var group = new GameObject("Trees", parent);
        for (int i = 0; i < blocks * 4; i++)
        {
            // The sides alternate the opposite way to the lamps, starting on the right.
            float side = i % 2 == 0 ? 1f : -1f;
            // Spaced 15 apart, starting at 7, with up to 3 of random shift; since the shift is
            // smaller than the spacing, trees stay in order along the street.
            float z = 7f + i * BlockLength / 4f + (float)random.NextDouble() * 3f;
            var position = new Vector3(side * (RoadHalfWidth + PavementWidth - 1.3f), 0.15f, z);
            TreeModel.Create(group.Transform, position, 5.5f + (float)random.NextDouble() * 3f, (float)random.NextDouble(), m);
        }
    }

    private static void AddBusStop(Transform parent, StreetMaterials m)
    {
        var group = new GameObject("Bus stop", parent);
        var glass = new Material("Shelter glass", new Color(0.65f, 0.8f, 0.85f, 0.35f)) { Transparent = true };
        // The stop's patch of pavement is lit by a baked light map: index 0 of the scene's set.
        LightmapSettings.Lightmaps = new[] { new LightmapData(ShowcaseShelterModel.BakeShade(new Color(1f, 0.93f, 0.8f) * 0.95f, RenderSettings.AmbientSkyColor)) };
        // lightmapIndex has to name the shelter's slot in the array assigned just above. That
        // assignment replaces the whole set, so another baked object needs its own entry there.
        ShowcaseShelterModel.Create(group.Transform, new Vector3(RoadHalfWidth + PavementWidth * 0.5f + 0.3f, 0.15f, 13f), 270f, m, glass, lightmapIndex: 0);
    }

    private static void AddVehicles(Transform parent, StreetMaterials m)
    {
        var group = new GameObject("Vehicles", parent);
        BoxBusModel.Create("Bus", group.Transform, new Vector3(2.4f, 0f, 22f), 0f, new Color(0.86f, 0.16f, 0.12f), m);
        BoxBusModel.Create("Oncoming bus", group.Transform, new Vector3(-2.4f, 0f, 70f), 180f, new Color(0.95f, 0.75f, 0.1f), m);
    }

    private static void AddMarkers(Transform parent)
    {
        var group = new GameObject("Markers", parent);
        Texture2D chevron = SpriteTextures.Chevron();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Chevron", group.Transform);
            // Same X and Z as the bus in AddVehicles, so the two must move together. The four
            // chevrons rise in steps of 0.7 from 4.6 and fade from 0.9 to 0.36.
            go.Transform.Position = new Vector3(2.4f, 4.6f + i * 0.7f, 22f);
            SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
            sprite.Texture = chevron;
            sprite.Color = new Color(1f, 0.82f, 0.1f, 0.9f - i * 0.18f);
            sprite.Size = new Vector2(1.2f, 0.8f);
        }
    }

    /// <summary>
    /// For scenery that stays where it is put, since the renderer is flagged static; moving objects
    /// such as the shop door set up their own renderer.
    /// </summary>
    private static void Static(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
