/*
 * Builds a tree from two meshes under one "Tree" object: an open trunk and a "Crown" child that
 * holds three leaf balls. Create scales nearly every size by the height and takes both the turn
 * and the green from the shade. Add then hangs each finished mesh and its material on an object.
 */
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A street tree: a tapering trunk and a crown of a few overlapping balls of leaves.</summary>
public static class TreeModel
{
    /// <summary>Places a tree <paramref name="height"/> metres tall; <paramref name="shade"/> in 0..1 varies the green.</summary>
    public static GameObject Create(Transform? parent, Vector3 position, float height, float shade, StreetMaterials materials)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.Position = position;
        tree.Transform.Rotation = Rotation.Euler(0f, shade * 360f, 0f);

        var trunk = new MeshBuilder();
        // The trunk's open top, at 0.6 of the height, is hidden inside the main leaf ball, whose
        // underside is at 0.44.
        trunk.AddCylinder(Vector3.Zero, 0.18f, 0.11f, height * 0.6f, 6, Color.White, caps: false);
        Add(tree, trunk.ToMesh("Trunk"), materials.Bark);

        var crown = new GameObject("Crown", tree.Transform);
        var leaves = new MeshBuilder();
        Color green = Color.Lerp(new Color(0.22f, 0.42f, 0.16f), new Color(0.36f, 0.55f, 0.2f), shade);
        float r = height * 0.24f;
        leaves.AddSphere(new Vector3(0f, height * 0.68f, 0f), r, 5, 8, green);
        leaves.AddSphere(new Vector3(r * 0.55f, height * 0.6f, r * 0.2f), r * 0.75f, 4, 7, (green * 0.9f) with { A = 1f });
        // This ball sets the tree's top, at 0.8 + 0.7 × 0.24 = 0.968 of the height, so a 5 m tree
        // reaches 4.84 m.
        leaves.AddSphere(new Vector3(-r * 0.4f, height * 0.8f, -r * 0.3f), r * 0.7f, 4, 7, Color.Lerp(green, Color.White, 0.08f));
        Add(crown, leaves.ToMesh("Crown"), materials.Leaves);
        return tree;
    }

    private static void Add(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
