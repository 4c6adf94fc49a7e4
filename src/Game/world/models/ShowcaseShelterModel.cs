using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The showcase street's bus shelter: posts, a roof, a see-through back panel, and a patch of pavement under it lit by a
/// baked light map (the roof's shade), so that swapping the light-map set changes its light.
/// </summary>
public static class ShowcaseShelterModel
{
    public const float Width = 6f, Depth = 2f, Height = 2.6f;

    /// <summary>Places a shelter facing along its forward axis (the road side); the patch uses light map <paramref name="lightmapIndex"/>.</summary>
    public static GameObject Create(Transform? parent, Vector3 position, float yaw, StreetMaterials m, Material glass, int lightmapIndex)
    {
        var shelter = new GameObject("Bus shelter", parent);
        shelter.Transform.Position = position;
        shelter.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);

        var frame = new MeshBuilder();
        foreach (float x in new[] { -Width * 0.5f + 0.1f, Width * 0.5f - 0.1f })
        foreach (float z in new[] { -Depth * 0.5f + 0.1f, Depth * 0.5f - 0.1f })
            frame.AddBox(new Vector3(x, Height * 0.5f, z), new Vector3(0.1f, Height, 0.1f), Color.White);
        var roof = new[] { new Vector2(-Width * 0.5f - 0.2f, -Depth * 0.5f), new Vector2(Width * 0.5f + 0.2f, -Depth * 0.5f),
                           new Vector2(Width * 0.5f + 0.2f, Depth * 0.5f + 0.4f), new Vector2(-Width * 0.5f - 0.2f, Depth * 0.5f + 0.4f) };
        frame.AddExtrusion(roof, Height, 0.12f, Color.White);
        Static(shelter, frame.ToMesh("Shelter frame"), m.Metal, -1);

        var panel = new GameObject("Back panel", shelter.Transform);
        var p = new MeshBuilder();
        p.AddBox(new Vector3(0f, Height * 0.55f, -Depth * 0.5f + 0.1f), new Vector3(Width - 0.3f, Height * 0.8f, 0.04f), Color.White);
        Static(panel, p.ToMesh("Shelter panel"), glass, -1);

        var patch = new GameObject("Shaded pavement", shelter.Transform);
        var g = new MeshBuilder();
        g.AddPlane(new Vector3(0f, 0.01f, 0.2f), new Vector2(Width + 2f, Depth + 1.6f), Color.White);
        Static(patch, g.ToMesh("Shelter ground"), m.Pavement, lightmapIndex);
        return shelter;
    }

    /// <summary>
    /// The baked light of the shelter's patch: sun and sky out in the open, sky alone under the roof,
    /// with a soft edge. Texels hold half the light. UV (0, 0) is the patch's corner at −X, −Z.
    /// </summary>
    public static Texture2D BakeShade(Color sun, Color ambient, int size = 32)
    {
        var texture = new Texture2D("Shelter light map", size, size) { MipMaps = false, Wrap = TextureWrap.Clamp };
        float patchW = Width + 2f, patchD = Depth + 1.6f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = ((x + 0.5f) / size - 0.5f) * patchW, pz = ((y + 0.5f) / size - 0.5f) * patchD + 0.2f;
                // The roof's shade falls a little behind it (the sun is in front and high).
                float dx = MathF.Abs(px) - (Width * 0.5f + 0.2f), dz = MathF.Abs(pz - 0.1f) - (Depth * 0.5f + 0.2f);
                float outside = Mathx.Clamp01(MathF.Max(dx, dz) / 0.4f + 0.5f);
                float k = 0.8f * outside;
                texture.SetPixel(x, y, new Color((ambient.R + sun.R * k) * 0.5f, (ambient.G + sun.G * k) * 0.5f, (ambient.B + sun.B * k) * 0.5f));
            }
        texture.Apply();
        return texture;
    }

    private static void Static(GameObject go, Mesh mesh, Material material, int lightmapIndex)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        r.LightmapIndex = lightmapIndex;
    }
}
