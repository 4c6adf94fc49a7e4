using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameTexture = CityBus.Platform.Texture2D;

namespace CityBus.Desktop;

/// <summary>
/// The interface's sprite textures copied into the interface atlas, so a sprite goes in the same draw as the
/// cards and text. A texture sampled smoothly without mipmaps is copied texel for texel with its edge texels
/// repeated round it (as clamped sampling repeats them), and then looks the same at any size, place or turn.
/// Any other (mipmapped, or sampled by nearest texel) is drawn once by the graphics card at the size and place
/// it has on the window and kept as that picture, mapped texel to pixel; a pie of it (a gauge) reads the same picture.
/// A picture is made only for a sprite that stays put (and a copy only of pixels that stay the same) from one
/// frame to the next, so a sliding panel or a texture redrawn every frame does not fill the atlas; until then it
/// is drawn from its own texture.
/// </summary>
internal sealed class SpritePictures
{
    private const int Border = 1;

    private readonly record struct PlacedKey(GameTexture Texture, int Version, Vector4 Uv, int X, int Y, int Width, int Height, int FractionX, int FractionY);

    private readonly InterfaceAtlas _atlas;
    private readonly TextureCache _textures;
    private readonly Dictionary<GameTexture, (int Version, Rectangle Texels)> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlacedKey, (Rectangle Texels, int First, int Count)> _placed = new(64);
    // The placed pictures' pieces (the rectangles holding their texels that show), read back once each is drawn.
    private readonly List<TexelRect> _pieces = new(256);
    private readonly PictureTrim _trim = new();
    private byte[] _readBack = new byte[256 * 256 * 4];
    // The frame each wanted picture or copy was last asked for.
    private readonly Dictionary<PlacedKey, (int Frame, bool Steady)> _wanted = new(256);
    private int _generation, _frame;

    public SpritePictures(InterfaceAtlas atlas, TextureCache textures)
    {
        _atlas = atlas;
        _textures = textures;
        _generation = atlas.Generation;
    }

    /// <summary>Starts a frame: what was asked for in the last one and again in this one stays put.</summary>
    public void NextFrame()
    {
        _frame++;
        // Asked-for sprites that moved on are forgotten now and then, so the list stays small.
        if (_wanted.Count >= 200) _wanted.Clear();
    }

    /// <summary>True when the same thing was asked for in the last frame too.</summary>
    private bool Steady(PlacedKey key)
    {
        bool seen = _wanted.TryGetValue(key, out var last);
        if (seen && last.Frame == _frame) return last.Steady;
        bool steady = seen && last.Frame == _frame - 1;
        _wanted[key] = (_frame, steady);
        return steady;
    }

    /// <summary>Whether a texture is copied whole (and may be drawn turned) rather than pictured in place.</summary>
    public static bool CopiesWhole(GameTexture texture) =>
        !texture.MipMaps && texture.Filter == Platform.TextureFilter.Bilinear && texture.Wrap == Platform.TextureWrap.Clamp;

    /// <summary>Where the texture's texel (0, 0) lies in the atlas, its rows from the top as raylib uploads them.</summary>
    public bool Copy(GameTexture texture, out Vector2 origin)
    {
        Refresh();
        origin = default;
        if (_copies.TryGetValue(texture, out var made) && made.Version == texture.Version)
        {
            origin = new Vector2(made.Texels.X + Border, made.Texels.Y + Border);
            return true;
        }
        if (!Steady(new PlacedKey(texture, texture.Version, default, 0, 0, 0, 0, 0, 0))) return false;
        int width = texture.Width + 2 * Border, height = texture.Height + 2 * Border;
        if (!Make(width, height, out int x, out int y)) return false;
        Texture2D gpu = _textures.Get(texture);
        _atlas.BeginPaint();
        CopyWithEdges(gpu, x + Border, y + Border);
        _atlas.EndPaint();
        _atlas.NotePicture();
        _copies[texture] = (texture.Version, new Rectangle(x, y, width, height));
        origin = new Vector2(x + Border, y + Border);
        return true;
    }

    /// <summary>
    /// The sprite as drawn over window pixels [x0, x1) × [y0, y1) (rows from the window's top) from the
    /// rectangle <paramref name="rect"/> (window coordinates, top-left) showing the part <paramref name="source"/>
    /// of its texture (texels, rows from the top).
    /// </summary>
    public bool Placed(GameTexture texture, Vector4 uv, Rectangle rect, Rectangle source, int x0, int y0, int x1, int y1, out Rectangle texels) =>
        Placed(texture, uv, rect, source, x0, y0, x1, y1, out texels, out _);

    /// <summary>As <see cref="Placed(GameTexture, Vector4, Rectangle, Rectangle, int, int, int, int, out Rectangle)"/>, with the pieces of the picture (texels from its top-left) that hold all of it that shows.</summary>
    public bool Placed(GameTexture texture, Vector4 uv, Rectangle rect, Rectangle source, int x0, int y0, int x1, int y1, out Rectangle texels,
        out ReadOnlySpan<TexelRect> pieces)
    {
        Refresh();
        int width = x1 - x0, height = y1 - y0;
        texels = default;
        pieces = default;
        if (width <= 0 || height <= 0) return false;
        var key = new PlacedKey(texture, texture.Version, uv, x0, y0, width, height, Fraction(rect.X), Fraction(rect.Y));
        if (_placed.TryGetValue(key, out var made))
        {
            texels = made.Texels;
            pieces = PiecesOf(made.Texels, made.First, made.Count);
            return true;
        }
        if (!Steady(key)) return false;
        if (!Make(width, height, out int x, out int y)) return false;
        Texture2D gpu = _textures.Get(texture);
        _atlas.BeginPaint();
        // Clear the place first: the sprite's quad may leave its edge pixels uncovered.
        TexturedQuad.Draw(Rlgl.GetTextureIdDefault(), x, y, x + width, y + height, 0f, 0f, 1f, 1f, new Color(255, 255, 255, 0));
        float dx = x - x0, dy = y - y0;
        TexturedQuad.Draw(gpu.Id, rect.X + dx, rect.Y + dy, rect.X + rect.Width + dx, rect.Y + rect.Height + dy,
            source.X / gpu.Width, source.Y / gpu.Height, (source.X + source.Width) / gpu.Width, (source.Y + source.Height) / gpu.Height, Color.White);
        int first = _pieces.Count, count = ReadPieces(x, y, width, height);
        _atlas.EndPaint();
        texels = new Rectangle(x, y, width, height);
        _placed[key] = (texels, first, count);
        _atlas.NotePicture();
        pieces = PiecesOf(texels, first, count);
        return true;
    }

    /// <summary>Reads the picture just drawn back from the atlas and keeps its pieces; -1 when it cannot be read (drawn whole then).</summary>
    private int ReadPieces(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        int size = width * height * 4;
        if (_readBack.Length < size) _readBack = new byte[size];
        if (!GlDriver.ReadPixels(x, y, width, height, _readBack)) return -1;
        int first = _pieces.Count;
        _trim.Pieces(_trim.Rows(MemoryMarshal.Cast<byte, uint>(_readBack.AsSpan(0, size)), width, height), _pieces);
        return _pieces.Count - first;
    }

    private ReadOnlySpan<TexelRect> PiecesOf(Rectangle texels, int first, int count)
    {
        if (count >= 0) return CollectionsMarshal.AsSpan(_pieces).Slice(first, count);
        // Unread: the whole picture is one piece.
        _whole[0] = new TexelRect(0, 0, (int)texels.Width, (int)texels.Height);
        return _whole;
    }

    private readonly TexelRect[] _whole = new TexelRect[1];

    private static int Fraction(float v) => (int)MathF.Round((v - MathF.Floor(v)) * 64f);

    private void Refresh()
    {
        if (_generation == _atlas.Generation) return;
        _copies.Clear();
        _placed.Clear();
        _pieces.Clear();
        _generation = _atlas.Generation;
    }

    private bool Make(int width, int height, out int x, out int y)
    {
        y = 0;
        if (!_atlas.CanPaint) { x = 0; return false; }
        if (_atlas.Place(width, height, out x, out y)) return true;
        _atlas.EmptySpace();
        Refresh();
        return _atlas.Place(width, height, out x, out y);
    }

    /// <summary>The texture texel for texel at (x, y), and one more texel round it repeating its edge.</summary>
    private static void CopyWithEdges(Texture2D gpu, int x, int y)
    {
        int w = gpu.Width, h = gpu.Height;
        // Texel centres of the first and last column and row: sampled there, bilinear filtering gives the texel itself.
        float firstU = 0.5f / w, lastU = 1f - 0.5f / w, firstV = 0.5f / h, lastV = 1f - 0.5f / h;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float x0 = i == 0 ? x - Border : i == 1 ? x : x + w, x1 = i == 0 ? x : i == 1 ? x + w : x + w + Border;
                float y0 = j == 0 ? y - Border : j == 1 ? y : y + h, y1 = j == 0 ? y : j == 1 ? y + h : y + h + Border;
                float u0 = i == 0 ? firstU : i == 1 ? 0f : lastU, u1 = i == 0 ? firstU : i == 1 ? 1f : lastU;
                float v0 = j == 0 ? firstV : j == 1 ? 0f : lastV, v1 = j == 0 ? firstV : j == 1 ? 1f : lastV;
                TexturedQuad.Draw(gpu.Id, x0, y0, x1, y1, u0, v0, u1, v1, Color.White);
            }
    }
}
