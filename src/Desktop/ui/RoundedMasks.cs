using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// Pictures of rounded rectangles and their outline bands, one per size, kept in the interface atlas below
/// the glyphs. A card drawn from its picture is one quad; drawn as raylib's corner fans it is fifty or more,
/// and on a software renderer each small triangle costs about as much as a thousand pixels. A picture is
/// made the first time its size is drawn; when the space runs out, all are dropped and made again.
/// Each covers whole window pixels, so it maps texel to pixel and its straight edges are as sharp as before.
/// </summary>
internal sealed class RoundedMasks
{
    private const int Gap = 1;

    private readonly record struct Key(int Width, int Height, int OuterRadius, int Left, int Top, int InnerWidth, int InnerHeight, int InnerRadius);

    private readonly InterfaceAtlas _atlas;
    private readonly Dictionary<Key, Rectangle> _made = new(256);
    // Room for a card of 1024 × 256 pixels, so a new one seen in play (the boarding card) allocates nothing.
    private byte[] _scratch = new byte[1024 * 256 * 2];
    private int _x, _y, _shelf;

    public RoundedMasks(InterfaceAtlas atlas)
    {
        _atlas = atlas;
        Clear();
    }

    /// <summary>A filled rectangle of whole pixels with corners of this radius; false when it does not fit the atlas.</summary>
    public bool Fill(int width, int height, float radius, out Rectangle texels) =>
        Get(new Key(width, height, Sixteenths(radius), -1, 0, 0, 0, 0), out texels);

    /// <summary>
    /// The band between a rounded box (width × height, radius outerRadius) and a rounded box inside it at
    /// (left, top) of innerWidth × innerHeight and radius innerRadius.
    /// </summary>
    public bool Band(int width, int height, float outerRadius, int left, int top, int innerWidth, int innerHeight, float innerRadius, out Rectangle texels) =>
        Get(new Key(width, height, Sixteenths(outerRadius), left, top, innerWidth, innerHeight, Sixteenths(innerRadius)), out texels);

    private static int Sixteenths(float radius) => (int)MathF.Round(radius * 16f);

    private bool Get(Key key, out Rectangle texels)
    {
        if (_made.TryGetValue(key, out texels)) return true;
        if (key.Width <= 0 || key.Height <= 0 || key.Width > _atlas.Width || key.Height > _atlas.Height - _atlas.MaskTop) return false;
        if (!Place(key.Width, key.Height, out int x, out int y))
        {
            // Full: the quads drawn so far this frame still read the old pictures, so draw them first.
            Rlgl.DrawRenderBatchActive();
            Clear();
            if (!Place(key.Width, key.Height, out x, out y)) return false;
        }
        Paint(key);
        texels = new Rectangle(x, y, key.Width, key.Height);
        Raylib.UpdateTextureRec(_atlas.Texture, texels, _scratch.AsSpan(0, key.Width * key.Height * 2));
        _made[key] = texels;
        return true;
    }

    private void Clear()
    {
        _made.Clear();
        _x = 0;
        _y = _atlas.MaskTop;
        _shelf = 0;
    }

    private bool Place(int width, int height, out int x, out int y)
    {
        if (_x + width > _atlas.Width)
        {
            _x = 0;
            _y += _shelf + Gap;
            _shelf = 0;
        }
        x = _x;
        y = _y;
        if (_y + height > _atlas.Height) return false;
        _x += width + Gap;
        _shelf = Math.Max(_shelf, height);
        return true;
    }

    /// <summary>White texels whose cover is how much of each pixel lies inside the shape.</summary>
    private void Paint(Key key)
    {
        int size = key.Width * key.Height * 2;
        if (_scratch.Length < size) _scratch = new byte[size];
        float outer = key.OuterRadius / 16f, inner = key.InnerRadius / 16f;
        bool band = key.Left >= 0;
        for (int row = 0; row < key.Height; row++)
            for (int col = 0; col < key.Width; col++)
            {
                float cx = col + 0.5f, cy = row + 0.5f;
                float cover = Cover(cx, cy, key.Width, key.Height, outer);
                if (band) cover *= 1f - Cover(cx - key.Left, cy - key.Top, key.InnerWidth, key.InnerHeight, inner);
                int i = (row * key.Width + col) * 2;
                _scratch[i] = 255;
                _scratch[i + 1] = (byte)MathF.Round(cover * 255f);
            }
    }

    /// <summary>How much of the pixel centred at (x, y) lies in the box 0..width × 0..height with corners of this radius.</summary>
    internal static float Cover(float x, float y, float width, float height, float radius)
    {
        if (x < 0f || y < 0f || x > width || y > height) return 0f;
        radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        float dx = x - Math.Clamp(x, radius, width - radius), dy = y - Math.Clamp(y, radius, height - radius);
        if (dx == 0f && dy == 0f) return 1f;
        return Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }
}
