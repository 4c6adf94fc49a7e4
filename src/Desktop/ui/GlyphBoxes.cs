using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// One font's glyphs in the interface atlas with the box of texels each really covers. Raylib draws a glyph
/// as its picture with four clear texels of padding all round, so most of a small glyph's quad is clear; drawn
/// from its box instead, text looks the same for about half the pixels. Also finds a character's glyph as
/// raylib does (an unknown one shows as '?').
/// </summary>
internal sealed class GlyphBoxes
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    public GlyphBoxes(Font font, TexelRect[] boxes)
    {
        Font = font;
        Boxes = boxes;
        Array.Fill(_latin, -1);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int value = font.Glyphs[i].Value;
                if (value == '?') _fallback = i;
                if ((uint)value < 256u) { if (_latin[value] < 0) _latin[value] = i; }
                else _others.TryAdd(value, i);
            }
        }
    }

    public Font Font { get; }

    /// <summary>Per glyph, the texels of the atlas (rows from its top) that are not clear; empty for a blank glyph.</summary>
    public TexelRect[] Boxes { get; }

    public int IndexOf(int codepoint)
    {
        int index = (uint)codepoint < 256u ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1);
        return index >= 0 ? index : _fallback;
    }

    /// <summary>
    /// Along one axis of a quad starting at window pixel <paramref name="at"/> whose texels start at
    /// <paramref name="texelAt"/>, <paramref name="pixelsPerTexel"/> window pixels a texel: the whole pixel edges
    /// between which a smooth sample can read texels boxFrom..boxTo (it reads those within one texel of where a
    /// pixel's centre falls), one pixel more each side against rounding.
    /// </summary>
    public static void Reach(float at, float pixelsPerTexel, float texelAt, int boxFrom, int boxTo, out float from, out float to)
    {
        from = MathF.Floor(at + (boxFrom - 0.5f - texelAt) * pixelsPerTexel) - 1f;
        to = MathF.Ceiling(at + (boxTo + 0.5f - texelAt) * pixelsPerTexel) + 1f;
    }

    /// <summary>The box of texels that are not clear within a glyph's padded picture, rows of RGBA texels from the top (alpha last).</summary>
    public static TexelRect Box(ReadOnlySpan<byte> pixels, int atlasWidth, int x0, int y0, int x1, int y1)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (pixels[(y * atlasWidth + x) * 4 + 3] == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y + 1);
            }
        return left > right ? default : new TexelRect(left, top, right, bottom);
    }
}
