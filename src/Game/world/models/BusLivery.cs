using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>How a colour scheme is laid out on the body.</summary>
public enum LiveryPattern { Solid, Stripes, TwoTone, Swoosh, Fade, Lined }

/// <summary>A colour scheme: a pattern and its three colours (main, accent and a thin line).</summary>
public readonly record struct LiveryStyle(LiveryPattern Pattern, Color Main, Color Accent, Color Line);

/// <summary>
/// Paints colour textures for a bus body. U runs from the rear to the front, V from the road to just
/// above the roof (see <see cref="BusGeometry.LiveryUv"/>), so bands line up with the bus's sills.
/// </summary>
public static class BusLivery
{
    public const int TextureWidth = 256, TextureHeight = 128;

    public static Texture2D Paint(string name, BusShape s, LiveryStyle style)
    {
        var texture = new Texture2D(name, TextureWidth, TextureHeight) { Wrap = TextureWrap.Clamp };
        float sill = BusGeometry.LiveryV(s, s.SillHeight), top = BusGeometry.LiveryV(s, s.WindowTop);
        float skirt = BusGeometry.LiveryV(s, s.GroundClearance + 0.25f);
        float upperSill = s.UpperDeck is { } deck ? BusGeometry.LiveryV(s, deck.Sill) : top;
        for (int y = 0; y < TextureHeight; y++)
        {
            float v = (y + 0.5f) / TextureHeight;
            for (int x = 0; x < TextureWidth; x++)
            {
                float u = (x + 0.5f) / TextureWidth;
                texture.SetPixel(x, y, Pixel(style, u, v, skirt, sill, top, upperSill));
            }
        }
        texture.Apply();
        return texture;
    }

    private static Color Pixel(LiveryStyle st, float u, float v, float skirt, float sill, float top, float upperSill)
    {
        const float line = 0.018f;
        switch (st.Pattern)
        {
            case LiveryPattern.Stripes:
                if (Near(v, sill - 0.06f, line * 2f) || Near(v, sill - 0.12f, line)) return st.Accent;
                if (v > top && v < top + 0.05f) return st.Accent;
                return v < skirt ? st.Line : st.Main;
            case LiveryPattern.TwoTone:
                if (Near(v, sill - 0.005f, line * 0.6f)) return st.Line;
                return v < sill ? st.Accent : st.Main;
            case LiveryPattern.Swoosh:
            {
                // A wave rising toward the front.
                float wave = skirt + 0.04f + (sill - skirt) * (0.2f + 0.9f * u) + 0.05f * MathF.Sin(u * 9f);
                if (v < wave && v > wave - 0.09f - 0.08f * u) return st.Accent;
                if (Near(v, wave + 0.02f, line * 0.7f)) return st.Line;
                return v < skirt ? st.Line : st.Main;
            }
            case LiveryPattern.Fade:
            {
                float t = Mathx.Clamp01((1f - u) * 1.7f - 0.15f + (sill - v) * 2f) * Mathx.Clamp01((sill + 0.1f - v) * 8f);
                if (v < skirt) return st.Line;
                return Color.Lerp(st.Main, st.Accent, t * t);
            }
            case LiveryPattern.Lined:
                // Heritage style: the lower panels in the accent, lined out along the waist and under the roof.
                if (Near(v, sill - 0.02f, line * 0.8f) || Near(v, top + 0.03f, line * 0.6f)) return st.Line;
                if (v < sill - 0.02f) return st.Accent;
                return v > upperSill + 0.02f && upperSill > top ? st.Accent : st.Main;
            default:
                return v < skirt ? st.Accent : st.Main;
        }
    }

    private static bool Near(float v, float at, float half) => MathF.Abs(v - at) < half;
}
