/*
 * Builds a lamp as a small tree of game objects: the post is the root, the head hangs off it and
 * the glow sprite off the head, so placing and turning the root carries everything along. Meshes
 * are built on first use and kept in static fields, while materials and the glow texture come from
 * the caller.
 */
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A street lamp: a post with an arm reaching over the road, a glowing head and a soft glow sprite.</summary>
public static class LampPostModel
{
    public const float Height = 6.5f;
    public const float Reach = 1.8f;

    /// <summary>
    /// Null until the first lamp is created; later lamps reuse these instances, so altering one
    /// changes every lamp.
    /// </summary>
    private static Mesh? _post, _head;

    /// <summary>Places a lamp whose arm reaches along the post's forward axis (turned by <paramref name="yaw"/> degrees).</summary>
    public static GameObject Create(Transform? parent, Vector3 position, float yaw, StreetMaterials materials, Texture2D glow)
    {
        var lamp = new GameObject("Lamp post", parent);
        lamp.Transform.Position = position;
        lamp.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        Add(lamp, PostMesh(), materials.Metal);

        var head = new GameObject("Head", lamp.Transform);
        // Sits at the arm's far end, 6.35 m up, so the 0.18 m deep head overlaps the arm's
        // underside at 6.41 m and leaves no gap.
        head.Transform.LocalPosition = new Vector3(0f, Height - 0.15f, Reach);
        Add(head, HeadMesh(), materials.LampHead);

        var light = new GameObject("Glow", head.Transform);
        light.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        SpriteRenderer sprite = light.AddComponent<SpriteRenderer>();
        sprite.Texture = glow;
        sprite.Color = new Color(1f, 0.85f, 0.55f, 0.8f);
        sprite.Size = new Vector2(1.6f, 1.6f);
        sprite.Additive = true;
        sprite.Fogged = false;
        return lamp;
    }

    private static void Add(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }

    /// <summary>Shared by every lamp: the shape never changes.</summary>
    private static Mesh PostMesh()
    {
        if (_post != null) return _post;
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.16f, 0.16f, 0.5f, 8, Color.White);
        b.AddCylinder(new Vector3(0f, 0.5f, 0f), 0.09f, 0.07f, Height - 0.5f, 8, Color.White, caps: false);
        // Centred at half of Reach, the arm runs from the post's axis to the head; changing Reach
        // moves both together.
        b.AddBox(new Vector3(0f, Height - 0.05f, Reach * 0.5f), new Vector3(0.08f, 0.08f, Reach), Color.White);
        return _post = b.ToMesh("Lamp post");
    }

    private static Mesh HeadMesh()
    {
        if (_head != null) return _head;
        var b = new MeshBuilder();
        b.AddRoundedBox(Vector3.Zero, new Vector3(0.35f, 0.18f, 0.7f), 0.12f, 3, Color.White);
        return _head = b.ToMesh("Lamp head");
    }
}
