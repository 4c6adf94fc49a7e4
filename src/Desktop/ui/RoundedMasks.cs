using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// Pictures of rounded rectangles and their outline bands, one per size, kept in the interface atlas below
/// the glyphs. A card drawn from its picture is one quad; drawn as raylib's corner fans it is fifty or more,
/// and on a software renderer each small triangle costs about as much as a thousand pixels. A picture is
/// made the first time its size is drawn (only the corners need working out); when the space runs out,
/// all are dropped and made again.
/// Each covers whole window pixels, so it maps texel to pixel and its straight edges are as sharp as before.
/// </summary>
internal sealed class RoundedMasks
{
    private const uint Covered = 0xFFFFFFFF, Clear = 0x00FFFFFF;

    internal readonly record struct Key(int Width, int Height, int OuterRadius, int Left, int Top, int InnerWidth, int InnerHeight, int InnerRadius);

    private readonly InterfaceAtlas _atlas;
    private readonly Dictionary<Key, MaskPicture> _made = new(256);
    // Every picture's pieces (the rectangles holding its texels that show), in turn.
    private readonly List<TexelRect> _pieces = new(2048);
    private readonly PictureTrim _trim = new();
    // Room for a card of 1024 × 256 pixels, so a new one seen in play (the boarding card) allocates nothing.
    private uint[] _scratch = new uint[1024 * 256];
    private int _generation;

    public RoundedMasks(InterfaceAtlas atlas)
    {
        _atlas = atlas;
        _generation = atlas.Generation;
    }

    /// <summary>A filled rectangle of whole pixels with corners of this radius; false when it does not fit the atlas.</summary>
    public bool Fill(int width, int height, float radius, out MaskPicture picture) =>
        Get(new Key(width, height, Sixteenths(radius), -1, 0, 0, 0, 0), out picture);

    /// <summary>
    /// The band between a rounded box (width × height, radius outerRadius) and a rounded box inside it at
    /// (left, top) of innerWidth × innerHeight and radius innerRadius.
    /// </summary>
    public bool Band(int width, int height, float outerRadius, int left, int top, int innerWidth, int innerHeight, float innerRadius, out MaskPicture picture) =>
        Get(new Key(width, height, Sixteenths(outerRadius), left, top, innerWidth, innerHeight, Sixteenths(innerRadius)), out picture);

    /// <summary>The rectangles of a picture (texels from its top-left) that hold every texel of it that shows.</summary>
    public ReadOnlySpan<TexelRect> Pieces(in MaskPicture picture) => CollectionsMarshal.AsSpan(_pieces).Slice(picture.First, picture.Count);

    private static int Sixteenths(float radius) => (int)MathF.Round(radius * 16f);

    private bool Get(Key key, out MaskPicture picture)
    {
        if (_generation != _atlas.Generation) Forget();
        if (_made.TryGetValue(key, out picture)) return true;
        if (key.Width <= 0 || key.Height <= 0) return false;
        if (!_atlas.Place(key.Width, key.Height, out int x, out int y))
        {
            _atlas.EmptySpace();
            Forget();
            if (!_atlas.Place(key.Width, key.Height, out x, out y)) return false;
        }
        int size = key.Width * key.Height;
        if (_scratch.Length < size) _scratch = new uint[size];
        Span<uint> texels = _scratch.AsSpan(0, size);
        Paint(key, texels);
        var place = new Rectangle(x, y, key.Width, key.Height);
        Raylib.UpdateTextureRec(_atlas.Texture, place, MemoryMarshal.AsBytes(texels));
        int first = _pieces.Count;
        _trim.Pieces(_trim.Rows(texels, key.Width, key.Height), _pieces);
        picture = new MaskPicture(place, first, _pieces.Count - first);
        _made[key] = picture;
        _atlas.NotePicture();
        return true;
    }

    private void Forget()
    {
        _made.Clear();
        _pieces.Clear();
        _generation = _atlas.Generation;
    }

    /// <summary>White texels (four bytes, alpha last) whose cover is how much of each pixel lies inside the shape.</summary>
    internal static void Paint(Key key, Span<uint> texels)
    {
        float outer = Math.Min(key.OuterRadius / 16f, Math.Min(key.Width, key.Height) * 0.5f);
        float inner = Math.Min(key.InnerRadius / 16f, Math.Min(key.InnerWidth, key.InnerHeight) * 0.5f);
        bool band = key.Left >= 0;
        for (int row = 0; row < key.Height; row++)
        {
            Span<uint> line = texels.Slice(row * key.Width, key.Width);
            float cy = row + 0.5f;
            // Away from the corners a pixel is wholly in; only the corners' squares are worked out.
            line.Fill(Covered);
            if (cy < outer + 1f || cy > key.Height - outer - 1f)
                for (int col = 0; col < key.Width; col++)
                {
                    float cx = col + 0.5f;
                    if (cx < outer + 1f || cx > key.Width - outer - 1f) line[col] = Texel(Cover(cx, cy, key.Width, key.Height, outer));
                }
            if (!band) continue;
            float iy = cy - key.Top;
            if (iy < 0f || iy > key.InnerHeight) continue;
            bool innerCorners = iy < inner + 1f || iy > key.InnerHeight - inner - 1f;
            int from = Math.Max(0, key.Left - 1), to = Math.Min(key.Width, key.Left + key.InnerWidth + 1);
            for (int col = from; col < to; col++)
            {
                float cx = col + 0.5f, ix = cx - key.Left;
                if (ix < 0f || ix > key.InnerWidth) continue;
                bool edge = ix < inner + 1f || ix > key.InnerWidth - inner - 1f || innerCorners;
                if (!edge)
                {
                    line[col] = Clear;
                    continue;
                }
                float cover = Cover(cx, cy, key.Width, key.Height, outer) * (1f - Cover(ix, iy, key.InnerWidth, key.InnerHeight, inner));
                line[col] = Texel(cover);
            }
        }
    }

    internal static uint Texel(float cover) => (uint)(byte)MathF.Round(cover * 255f) << 24 | 0x00FFFFFF;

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

/// <summary>A rounded picture in the atlas and where its pieces are kept.</summary>
internal readonly record struct MaskPicture(Rectangle Texels, int First, int Count);
