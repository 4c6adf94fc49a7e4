using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>A white disc whose opacity fades smoothly to nothing at its rim: blob shadows, lamp pools, snowflakes.</summary>
public static class SoftDisc
{
    private static Texture2D? _texture;

    static SoftDisc() => PlatformStatics.Register(static () => _texture = null);

    public static Texture2D Texture => _texture ??= Make(64);

    private static Texture2D Make(int size)
    {
        var texture = new Texture2D("Soft disc", size, size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float t = Mathx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, t * t * (3f - 2f * t)));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A flat quad facing up, one metre a side, centred on its origin, with UVs over the whole disc.</summary>
    public static Mesh Quad { get; } = MakeQuad();

    private static Mesh MakeQuad()
    {
        var m = new MeshBuilder();
        m.AddQuad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), Color.White, System.Numerics.Vector2.One);
        return m.ToMesh("Soft disc quad");
    }
}
