/*
 * Paints four small driver portraits pixel by pixel and keeps each one once made. A request by
 * index returns the stored texture, or paints it from the colours and flags at the same index.
 * Painting maps each pixel to coordinates from -1 to 1 and asks a single function for its colour.
 * That function tests the shapes from front to back and the first match wins, so the order of its
 * tests is the layering.
 */
using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>The drivers' pictures of the first-run window, painted in code: a head and shoulders on a coloured disc.</summary>
public static class AvatarPictures
{
    public const int Count = 4;

    private readonly record struct Look(Color Disc, Color Skin, Color Hair, Color Shirt, bool Cap, bool LongHair);

    /// <summary>
    /// Needs at least Count entries, since an index the cache accepts is also looked up here.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(new Color(0.22f, 0.74f, 0.97f), new Color(0.96f, 0.80f, 0.66f), new Color(0.30f, 0.20f, 0.12f), new Color(0.12f, 0.3f, 0.68f), true, false),
        new(new Color(0.98f, 0.72f, 0.12f), new Color(0.78f, 0.55f, 0.38f), new Color(0.10f, 0.08f, 0.07f), new Color(0.82f, 0.12f, 0.1f), false, true),
        new(new Color(0.20f, 0.78f, 0.45f), new Color(0.45f, 0.30f, 0.20f), new Color(0.08f, 0.07f, 0.06f), new Color(0.95f, 0.95f, 0.93f), false, false),
        new(new Color(0.94f, 0.30f, 0.30f), new Color(0.98f, 0.86f, 0.74f), new Color(0.90f, 0.68f, 0.25f), new Color(0.45f, 0.18f, 0.6f), true, true),
    };

    private static readonly Texture2D?[] Made = new Texture2D?[Count];

    /// <summary>Picture <paramref name="index"/> (0..3), painted once.</summary>
    public static Texture2D Get(int index) => Made[index] ??= Paint(index, Looks[index]);

    private static Texture2D Paint(int index, Look look)
    {
        const int size = 128;
        var t = new Texture2D("Avatar " + index, size, size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Texture rows run bottom up: y = 0 is the picture's foot.
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                t.SetPixel(x, y, Pixel(u, v, look));
            }
        t.Apply();
        return t;
    }

    private static Color Pixel(float u, float v, Look k)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return Color.Clear;
        float headR = 0.34f, headY = 0.12f;
        float dx = u, dy = v - headY;
        float head = MathF.Sqrt(dx * dx + dy * dy);
        // Shoulders: a wide half-ellipse rising from the foot.
        bool shoulders = (u * u) / 0.55f + ((v + 1.05f) * (v + 1.05f)) / 0.45f < 1f;
        // Tested before the head so that it covers the forehead; the band up to 0.55 of the head
        // radius is the darker brim. A cap also suppresses all hair below, long hair included.
        if (k.Cap && dy > headR * 0.35f && dy < headR * 1.05f && MathF.Abs(dx) < headR * 1.05f && head < headR * 1.15f)
            return dy < headR * 0.55f ? Shade(k.Shirt, 0.7f) : k.Shirt;
        if (head < headR)
        {
            bool hair = dy > headR * 0.45f || (k.LongHair && MathF.Abs(dx) > headR * 0.72f && dy > -headR * 0.6f);
            if (hair && !k.Cap) return k.Hair;
            // Taking the absolute value of dx mirrors one test into two eyes, centred 0.12 either
            // side.
            bool eye = MathF.Abs(MathF.Abs(dx) - 0.12f) < 0.035f && MathF.Abs(dy - 0.03f) < 0.04f;
            if (eye) return new Color(0.1f, 0.1f, 0.12f);
            bool smile = dy > -0.2f && dy < -0.14f && MathF.Abs(dx) < 0.12f;
            return smile ? Shade(k.Skin, 0.6f) : k.Skin;
        }
        if (k.LongHair && !k.Cap && MathF.Abs(dx) < headR * 1.15f && dy < headR && dy > -headR * 0.9f && head < headR * 1.2f) return k.Hair;
        if (shoulders) return k.Shirt;
        // The shirt, tested earlier, tops out near v = -0.38 at the middle, so the neck shows only
        // from there up to the chin.
        if (MathF.Abs(u) < 0.1f && v < headY - headR + 0.05f && v > -0.5f) return Shade(k.Skin, 0.9f);
        return r > 0.94f ? Shade(k.Disc, 0.75f) : k.Disc;
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
