/*
 * Builds the night sky picture in code on the first read of Texture and hands out that same one
 * until the registered reset clears it. Each row gets a single gradient colour, then stars are
 * drawn over the rows above the horizon.
 */
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The night sky as an all-round picture: deep blue fading to a faint city glow at the horizon, with stars.</summary>
public static class StarrySky
{
    private const int Width = 1024, Height = 512;
    private static Texture2D? _texture;

    static StarrySky() => PlatformStatics.Register(static () => _texture = null);

    public static Texture2D Texture => _texture ??= Make();

    private static Texture2D Make()
    {
        var texture = new Texture2D("Starry sky", Width, Height) { Wrap = TextureWrap.Repeat, MipMaps = false };
        var zenith = new Color(0.01f, 0.016f, 0.05f);
        var horizon = new Color(0.07f, 0.085f, 0.14f);
        var ground = new Color(0.02f, 0.022f, 0.03f);
        // Row 0 is the zenith, the middle row the horizon.
        var rows = new Color[Height];
        for (int y = 0; y < Height; y++)
        {
            float elevation = 1f - 2f * (y + 0.5f) / Height;
            // Below the horizon the glow reaches the ground colour at elevation -1/6, about 43
            // rows under the middle.
            Color c = elevation >= 0f
                ? Color.Lerp(horizon, zenith, MathF.Pow(elevation, 0.45f))
                : Color.Lerp(horizon, ground, MathF.Min(1f, -elevation * 6f));
            rows[y] = c;
            for (int x = 0; x < Width; x++) texture.SetPixel(x, y, c);
        }
        // The fixed seed repeats the same stars on every build; adding or reordering draws moves
        // them.
        var random = new Random(1701);
        for (int s = 0; s < 1400; s++)
        {
            int x = random.Next(Width);
            // Stars thin out towards the horizon haze.
            float e = MathF.Pow((float)random.NextDouble(), 0.8f) * 0.95f + 0.03f;
            // e runs from 0.03 to 0.98, so stars land on rows 5 to 248, above the horizon at 256.
            int y = (int)((1f - e) * 0.5f * Height);
            // Multiplying two draws makes most stars dim.
            float b = 0.35f + 0.65f * (float)random.NextDouble() * (float)random.NextDouble();
            var star = new Color(b, b, MathF.Min(1f, b * 1.1f));
            texture.SetPixel(x, y, Color.Lerp(rows[y], star, 0.9f));
            // Bright stars spill half-strength into the next column, except at the right edge,
            // where there is none.
            if (b > 0.75f && x + 1 < Width) texture.SetPixel(x + 1, y, Color.Lerp(rows[y], star, 0.5f));
        }
        texture.Apply();
        return texture;
    }
}
