using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>Pictures for sprites, drawn in code: a soft round glow and a chevron.</summary>
public static class SpriteTextures
{
    /// <summary>White, fully bright in the middle and fading to nothing at the rim.</summary>
    public static Texture2D Glow(int size = 64)
    {
        var texture = new Texture2D("Glow", size, size) { MipMaps = false, Wrap = TextureWrap.Clamp };
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathx.Clamp01(1f - d);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A white chevron pointing up on a clear ground, tinted by the sprite colour.</summary>
    public static Texture2D Chevron(int size = 64)
    {
        var texture = new Texture2D("Chevron", size, size) { MipMaps = false, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (size - 1f) - 0.5f, v = y / (size - 1f);
                // Two strokes meeting at the top: inside when the height above the V lies in the band.
                float band = v - (0.75f - MathF.Abs(u) * 1.2f);
                bool inside = band is > -0.3f and < 0f && v > 0.1f && MathF.Abs(u) < 0.45f;
                texture.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        texture.Apply();
        return texture;
    }
}
