using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Frontend.Ui;

/// <summary>
/// The menu's pictures, drawn in code once: speaker on and off, padlock, video badge, coin and the three
/// mode signs. White shapes take the image's colour. Shapes are written in units of the half size, +Y up.
/// </summary>
public static class MenuIcons
{
    private const int Size = 128;
    private static readonly Dictionary<string, Texture2D> Made = new();

    public static Texture2D SpeakerOn() => Make("speaker-on", p => Max(Speaker(p), Max(Arc(p, 0.42f), Arc(p, 0.66f))));

    public static Texture2D SpeakerOff() => Make("speaker-off", p =>
        Max(Speaker(p), Max(Line(p, new(0.3f, -0.3f), new(0.8f, 0.3f), 0.07f), Line(p, new(0.3f, 0.3f), new(0.8f, -0.3f), 0.07f))));

    public static Texture2D Padlock() => Make("padlock", p =>
    {
        float body = Box(p, new(0f, -0.32f), new(1.1f, 0.86f), 0.14f);
        Vector2 top = new(0f, 0.28f);
        float ring = MathF.Min(Inside(0.42f - Vector2.Distance(p, top)), Inside(Vector2.Distance(p, top) - 0.26f));
        float shackle = p.Y > top.Y ? ring : Max(Box(p, new(-0.34f, 0.2f), new(0.16f, 0.2f), 0f), Box(p, new(0.34f, 0.2f), new(0.16f, 0.2f), 0f));
        float hole = Max(Inside(0.11f - Vector2.Distance(p, new(0f, -0.26f))), Box(p, new(0f, -0.42f), new(0.08f, 0.24f), 0f));
        return MathF.Max(body, shackle) * (1f - hole);
    });

    /// <summary>A rounded screen with a play triangle cut out of it.</summary>
    public static Texture2D Video() => Make("video", p =>
    {
        float screen = Box(p, Vector2.Zero, new(0.9f, 0.68f), 0.22f);
        return screen * (1f - Triangle(p, new(-0.25f, 0.35f), new(-0.25f, -0.35f), new(0.38f, 0f)));
    });

    public static Texture2D Coin() => Make("coin", p =>
    {
        float d = p.Length();
        float disc = Inside(0.94f - d);
        float groove = MathF.Min(Inside(0.72f - d), Inside(d - 0.62f));
        return disc * (1f - 0.45f * groove);
    });

    /// <summary>A person at a stop sign: the passenger levels.</summary>
    public static Texture2D Passenger() => Make("mode-passenger", p =>
        Max(Inside(0.2f - Vector2.Distance(p, new(-0.2f, 0.5f))),
        Max(Box(p, new(-0.2f, -0.08f), new(0.4f, 0.6f), 0.16f),
        Max(Line(p, new(-0.3f, -0.3f), new(-0.32f, -0.85f), 0.09f),
        Max(Line(p, new(-0.1f, -0.3f), new(-0.08f, -0.85f), 0.09f),
        Max(Line(p, new(0.45f, -0.9f), new(0.45f, 0.45f), 0.05f), Inside(0.22f - Vector2.Distance(p, new(0.45f, 0.62f)))))))));

    /// <summary>A "P" sign: the parking levels.</summary>
    public static Texture2D Parking() => Make("mode-parking", p =>
    {
        float stem = Line(p, new(-0.3f, -0.7f), new(-0.3f, 0.65f), 0.12f);
        Vector2 c = new(-0.05f, 0.3f);
        float d = Vector2.Distance(p, c);
        float bowl = p.X >= c.X ? MathF.Min(Inside(0.4f - d), Inside(d - 0.18f)) : Max(Box(p, new(-0.18f, 0.61f), new(0.26f, 0.18f), 0f), Box(p, new(-0.18f, -0.01f), new(0.26f, 0.18f), 0f));
        return Max(stem, bowl);
    });

    /// <summary>A chequered flag: the check-point routes.</summary>
    public static Texture2D Flag() => Make("mode-route", p =>
    {
        float pole = Line(p, new(-0.6f, -0.9f), new(-0.6f, 0.8f), 0.06f);
        float cloth = Box(p, new(0.05f, 0.4f), new(1.2f, 0.75f), 0f);
        int cx = (int)MathF.Floor((p.X + 0.55f) / 0.3f), cy = (int)MathF.Floor((p.Y - 0.025f) / 0.25f);
        float check = ((cx + cy) & 1) == 0 ? 1f : 0.35f;
        return MathF.Max(pole, cloth * check);
    });

    /// <summary>A speaker seen side on: the magnet and the cone widening to the right.</summary>
    private static float Speaker(Vector2 p)
    {
        float cone = Inside(MathF.Min(MathF.Min(p.X + 0.45f, 0.12f - p.X), 0.2f + (p.X + 0.45f) * 0.9f - MathF.Abs(p.Y)));
        return Max(Box(p, new(-0.58f, 0f), new(0.3f, 0.4f), 0.04f), cone);
    }

    /// <summary>A sound wave: a ring piece opening to the right.</summary>
    private static float Arc(Vector2 p, float radius)
    {
        Vector2 c = new(0.05f, 0f);
        float d = Vector2.Distance(p, c);
        float band = MathF.Min(Inside(radius + 0.06f - d), Inside(d - radius + 0.06f));
        float angle = MathF.Abs(MathF.Atan2(p.Y - c.Y, p.X - c.X));
        return band * Inside((0.85f - angle) * 20f);
    }

    private static float Max(float a, float b) => MathF.Max(a, b);

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Inside(halfWidth - Vector2.Distance(p, a + ab * t));
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 size, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - size * 0.5f + new Vector2(radius);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return Inside(-outside);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        bool clockwise = Edge(c, a, b) < 0f;
        float inside = clockwise ? -MathF.Max(e0, MathF.Max(e1, e2)) : MathF.Min(e0, MathF.Min(e1, e2));
        return Inside(inside);
    }

    /// <summary>Signed distance of p from the line a→b, positive on its left.</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 d = Vector2.Normalize(b - a);
        Vector2 r = p - a;
        return d.X * r.Y - d.Y * r.X;
    }

    /// <summary>Coverage of a pixel from a signed distance in half-size units (positive inside).</summary>
    private static float Inside(float distance) => Math.Clamp(distance * Size * 0.5f + 0.5f, 0f, 1f);

    private static Texture2D Make(string name, Func<Vector2, float> alpha)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out Texture2D? made)) return made;
            var texture = new Texture2D("icon-" + name, Size, Size) { Wrap = TextureWrap.Clamp };
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(p)));
                }
            texture.Apply();
            Made[name] = texture;
            return texture;
        }
    }
}
