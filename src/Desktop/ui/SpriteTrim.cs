using System.Runtime.InteropServices;
using Raylib_cs;
using GameTexture = CityBus.Platform.Texture2D;

namespace CityBus.Desktop;

/// <summary>
/// The window pixels a sprite drawn scaled from its copy in the atlas can colour, as a few rectangles: the crash
/// glow over the whole window is clear in its middle half, the speed ring in its middle and corners. A pixel is
/// left out only when every texel its smooth sample reads is clear, so the sprite looks the same. Worked out
/// once a sprite stays put from one frame to the next; until then it is drawn whole.
/// </summary>
internal sealed class SpriteTrim
{
    // The source as plain numbers: raylib's rectangle has no equality of its own, and comparing it would allocate.
    private readonly record struct Key(GameTexture Texture, int Version, float X, float Y, float Width, float Height,
        float SourceX, float SourceY, float SourceWidth, float SourceHeight);

    private readonly Dictionary<Key, (int Frame, int First, int Count)> _made = new(64);
    private readonly List<TexelRect> _pieces = new(512);
    private readonly PictureTrim _trim = new();
    private RowSpan[] _texelRows = new RowSpan[256], _pixelRows = new RowSpan[1024];
    private int _frame;

    public void NextFrame()
    {
        _frame++;
        // Sprites that moved on are forgotten now and then, so the lists stay small.
        if (_made.Count < 128) return;
        _made.Clear();
        _pieces.Clear();
    }

    /// <summary>
    /// The pieces (window pixels from (x0, y0)) of the sprite's texture drawn over left..right × top..bottom
    /// (window, rows from the top) from source (texels, rows as uploaded); false while it is not worked out.
    /// </summary>
    public bool Pieces(GameTexture texture, float left, float top, float right, float bottom, Rectangle source, int x0, int y0, int x1, int y1,
        out ReadOnlySpan<TexelRect> pieces)
    {
        pieces = default;
        var key = new Key(texture, texture.Version, left, top, right - left, bottom - top, source.X, source.Y, source.Width, source.Height);
        if (!_made.TryGetValue(key, out var made))
        {
            // Asked for the first time: worked out only if asked for again in the next frame.
            _made[key] = (_frame, 0, -1);
            return false;
        }
        if (made.Count < 0)
        {
            if (made.Frame != _frame - 1)
            {
                _made[key] = (_frame, 0, -1);
                return false;
            }
            int first = _pieces.Count;
            Work(texture, left, top, right, bottom, source, x0, y0, x1, y1);
            made = (_frame, first, _pieces.Count - first);
            _made[key] = made;
        }
        pieces = CollectionsMarshal.AsSpan(_pieces).Slice(made.First, made.Count);
        return true;
    }

    private void Work(GameTexture texture, float left, float top, float right, float bottom, Rectangle source, int x0, int y0, int x1, int y1)
    {
        int height = y1 - y0;
        if (_texelRows.Length < texture.Height) _texelRows = new RowSpan[texture.Height];
        if (_pixelRows.Length < height) _pixelRows = new RowSpan[height];
        ReadOnlySpan<RowSpan> runs = _trim.Rows(MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan()), texture.Width, texture.Height);
        int row = 0;
        foreach (RowSpan run in runs)
            for (int k = 0; k < run.Count; k++) _texelRows[row++] = run with { Count = 1 };
        int count = PixelRows(_texelRows.AsSpan(0, texture.Height), left, top, right - left, bottom - top, source, x0, y0, x1, y1, _pixelRows);
        _trim.Pieces(_pixelRows.AsSpan(0, count), _pieces);
    }

    /// <summary>
    /// The spans of window pixel rows y0..y1 (columns from x0) a texture of these texel rows colours when drawn
    /// smoothly over the rectangle from source; rows alike taken together, their count returned. A pixel's sample
    /// reads the texels within one texel of where its centre falls; one pixel more is kept on each side against rounding.
    /// </summary>
    internal static int PixelRows(ReadOnlySpan<RowSpan> texelRows, float x, float y, float width, float height, Rectangle source,
        int x0, int y0, int x1, int y1, Span<RowSpan> pixelRows)
    {
        float kx = source.Width / width, ky = source.Height / height;
        int last = texelRows.Length - 1, runs = 0;
        for (int py = y0; py < y1; py++)
        {
            float t = source.Y + (py + 0.5f - y) * ky - 0.5f;
            int k0 = Math.Clamp((int)MathF.Floor(t - 0.01f), 0, last), k1 = Math.Clamp((int)MathF.Floor(t + 0.01f) + 1, 0, last);
            int left = int.MaxValue, right = int.MinValue, gapLeft = int.MinValue, gapRight = int.MaxValue;
            for (int k = k0; k <= k1; k++)
            {
                RowSpan r = texelRows[k];
                if (r.Empty) continue;
                left = Math.Min(left, r.Left);
                right = Math.Max(right, r.Right);
                gapLeft = Math.Max(gapLeft, r.GapLeft);
                gapRight = Math.Min(gapRight, r.GapRight);
            }
            if (left > right)
            {
                runs = PictureTrim.Append(pixelRows, runs, new RowSpan(0, 0, 0, 0));
                continue;
            }
            int from = Math.Clamp((int)MathF.Floor(x + (left - 0.5f - source.X) / kx) - 1, x0, x1);
            int to = Math.Clamp((int)MathF.Ceiling(x + (right + 0.5f - source.X) / kx) + 1, x0, x1);
            int clearFrom = 0, clearTo = 0;
            if (gapRight > gapLeft)
            {
                // Pixels whose centres sample only the gap's texels, one fewer each side.
                clearFrom = Math.Clamp((int)MathF.Ceiling(x + (gapLeft + 0.5f - source.X) / kx - 0.5f) + 1, from, to);
                clearTo = Math.Clamp((int)MathF.Floor(x + (gapRight - 0.5f - source.X) / kx - 0.5f), clearFrom, to);
            }
            runs = PictureTrim.Append(pixelRows, runs, new RowSpan(from - x0, to - x0, clearFrom - x0, clearTo - x0));
        }
        return runs;
    }
}
