using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Interface pictures drawn in code once and kept: a soft-edged disc, a ring (for radial gauges)
/// and the steering wheel. White shapes take the image's colour; the wheel has its own colours.
/// </summary>
public static class UiShapes
{
    private static readonly Dictionary<string, Texture2D> Made = new();

    /// <summary>A white ring; thickness is a fraction of the radius.</summary>
    public static Texture2D Ring(int size = 256, float thickness = 0.22f) => Make($"ring{size}-{thickness}", size, (p, r) =>
    {
        float d = p.Length();
        return new Color(1f, 1f, 1f, MathF.Min(Coverage(r - d), Coverage(d - r * (1f - thickness))));
    });

    /// <summary>A steering wheel seen from the driver's seat: rim, three spokes, hub and a mark at the top.</summary>
    public static Texture2D SteeringWheel(int size = 256) => Make($"wheel{size}", size, (p, r) =>
    {
        var rim = new Color(0.13f, 0.14f, 0.17f);
        var rimLight = new Color(0.30f, 0.32f, 0.37f);
        var spoke = new Color(0.22f, 0.23f, 0.27f);
        var mark = new Color(0.98f, 0.62f, 0.10f);
        float d = p.Length();
        float outer = r * 0.98f, inner = r * 0.78f;
        Color color = Color.Clear;

        float spokeHalf = r * 0.07f;
        float spokes = MathF.Max(Segment(p, new Vector2(-inner, -r * 0.05f), spokeHalf),
                       MathF.Max(Segment(p, new Vector2(inner, -r * 0.05f), spokeHalf),
                                 Segment(p, new Vector2(0f, -inner), spokeHalf)));
        color = Over(color, spoke, spokes);
        color = Over(color, spoke, Coverage(r * 0.26f - d));
        color = Over(color, rimLight, Coverage(r * 0.2f - d) * 0.6f);

        float ring = MathF.Min(Coverage(outer - d), Coverage(d - inner));
        // A lighter band across the middle of the rim gives it some roundness.
        float band = 1f - MathF.Abs((d - (outer + inner) * 0.5f) / ((outer - inner) * 0.5f));
        color = Over(color, Color.Lerp(rim, rimLight, band * 0.7f), ring);

        float angle = MathF.Abs(MathF.Atan2(p.X, p.Y)) * Mathx.Rad2Deg;
        color = Over(color, mark, ring * Coverage((7f - angle) * r * 0.05f));
        return color;
    });

    private static Texture2D Make(string name, int size, Func<Vector2, float, Color> paint)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out Texture2D? made)) return made;
            var texture = new Texture2D(name, size, size) { Wrap = TextureWrap.Clamp };
            float r = size * 0.5f - 1f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    Vector2 p = new(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f);
                    texture.SetPixel(x, y, paint(p, r));
                }
            texture.Apply();
            Made[name] = texture;
            return texture;
        }
    }

    /// <summary>How much of a pixel lies inside an edge, from its signed distance (positive inside).</summary>
    private static float Coverage(float inside) => Mathx.Clamp01(inside + 0.5f);

    private static float Segment(Vector2 p, Vector2 end, float halfWidth)
    {
        float t = Mathx.Clamp01(Vector2.Dot(p, end) / end.LengthSquared());
        return Coverage(halfWidth - Vector2.Distance(p, end * t));
    }

    /// <summary>Lays a colour with a coverage over another (straight alpha).</summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
