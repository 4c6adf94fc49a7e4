using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// One texture holding every interface font's glyphs, a white block for plain shapes and, below them, the
/// pictures made while playing (rounded cards, sprites). Raylib starts a new draw whenever the texture changes,
/// and on a software renderer each draw costs about as much as thirty thousand pixels, so with one texture the
/// whole interface goes in a single draw. The glyph pictures are copied exactly, so text looks as it did from
/// the fonts' own textures. The texture can also be drawn into, for pictures the graphics card makes.
/// </summary>
internal sealed class InterfaceAtlas : IDisposable
{
    private const int Gap = 4, White = 4, AtlasWidth = 2048, SpaceRows = 1024, SpaceGap = 1;

    private RenderTexture2D _target;
    private int _x, _y, _shelf;

    public Texture2D Texture { get; private set; }

    public int Width => AtlasWidth;

    /// <summary>For each font given to <see cref="Build"/>, in turn, the box of texels each glyph's padded picture really covers.</summary>
    public TexelRect[][] Boxes { get; private set; } = Array.Empty<TexelRect[]>();
    public int Height { get; private set; }

    /// <summary>The first row below the glyphs, where the pictures made while playing are kept.</summary>
    public int SpaceTop { get; private set; }

    /// <summary>Counts the times the pictures' space was emptied; a cache made under another count is stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Pictures made into the atlas so far (a slow frame's cause, when it made some).</summary>
    public int PicturesMade { get; private set; }

    /// <summary>Counts a picture made into the space.</summary>
    public void NotePicture() => PicturesMade++;

    /// <summary>The white block's inside, for raylib's shapes (its edge pixels keep bilinear sampling white).</summary>
    public Rectangle WhiteRect { get; private set; }

    /// <summary>True when the atlas can be drawn into (the driver took it as a frame buffer).</summary>
    public bool CanPaint => _target.Id != 0;

    /// <summary>Moves the fonts' glyphs into one texture and points each font at it; their own textures are freed.</summary>
    public unsafe void Build(Font[] fonts)
    {
        var images = new Image[fonts.Length];
        for (int i = 0; i < fonts.Length; i++)
        {
            images[i] = Raylib.LoadImageFromTexture(fonts[i].Texture);
            Raylib.ImageFormat(ref images[i], PixelFormat.UncompressedGrayAlpha);
        }

        // Shelves, tallest first; the white block opens the first shelf.
        int[] order = Enumerable.Range(0, fonts.Length).OrderByDescending(i => images[i].Height).ToArray();
        var at = new (int X, int Y)[fonts.Length];
        int x = White + Gap, y = 0, shelf = White;
        foreach (int i in order)
        {
            if (x + images[i].Width > AtlasWidth)
            {
                x = 0;
                y += shelf + Gap;
                shelf = 0;
            }
            at[i] = (x, y);
            x += images[i].Width + Gap;
            shelf = Math.Max(shelf, images[i].Height);
        }
        SpaceTop = y + shelf + Gap;
        int height = NextPowerOfTwo(SpaceTop + SpaceRows);
        Height = height;

        // Four bytes a texel so the graphics card can draw into it. Empty texels as the fonts' own: white with
        // no cover, so bilinear edges do not darken.
        var pixels = new byte[Width * height * 4];
        for (int p = 0; p < pixels.Length; p += 4) pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
        for (int row = 0; row < White; row++)
            for (int col = 0; col < White; col++) pixels[(row * AtlasWidth + col) * 4 + 3] = 255;
        for (int i = 0; i < fonts.Length; i++)
        {
            byte* source = (byte*)images[i].Data;
            for (int row = 0; row < images[i].Height; row++)
            {
                byte* from = source + row * images[i].Width * 2;
                int to = ((at[i].Y + row) * AtlasWidth + at[i].X) * 4;
                for (int col = 0; col < images[i].Width; col++, to += 4)
                {
                    byte grey = from[col * 2];
                    pixels[to] = pixels[to + 1] = pixels[to + 2] = grey;
                    pixels[to + 3] = from[col * 2 + 1];
                }
            }
            Raylib.UnloadImage(images[i]);
        }
        Boxes = new TexelRect[fonts.Length][];
        for (int i = 0; i < fonts.Length; i++)
        {
            Boxes[i] = new TexelRect[fonts[i].GlyphCount];
            int pad = fonts[i].GlyphPadding;
            for (int g = 0; g < fonts[i].GlyphCount; g++)
            {
                Rectangle r = fonts[i].Recs[g];
                int x0 = Math.Max(0, (int)r.X + at[i].X - pad), y0 = Math.Max(0, (int)r.Y + at[i].Y - pad);
                int x1 = Math.Min(AtlasWidth, (int)(r.X + r.Width) + at[i].X + pad), y1 = Math.Min(height, (int)(r.Y + r.Height) + at[i].Y + pad);
                Boxes[i][g] = GlyphBoxes.Box(pixels, AtlasWidth, x0, y0, x1, y1);
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        WhiteRect = new Rectangle(1, 1, White - 2, White - 2);
        OpenTarget();

        for (int i = 0; i < fonts.Length; i++)
        {
            Raylib.UnloadTexture(fonts[i].Texture);
            fonts[i].Texture = Texture;
            for (int g = 0; g < fonts[i].GlyphCount; g++)
            {
                fonts[i].Recs[g].X += at[i].X;
                fonts[i].Recs[g].Y += at[i].Y;
            }
        }
        Raylib.SetShapesTexture(Texture, WhiteRect);
        EmptySpace();
    }

    private void OpenTarget()
    {
        uint frameBuffer = Rlgl.LoadFramebuffer();
        if (frameBuffer == 0) return;
        Rlgl.FramebufferAttach(frameBuffer, Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(frameBuffer))
        {
            Rlgl.UnloadFramebuffer(frameBuffer);
            return;
        }
        _target = new RenderTexture2D { Id = frameBuffer, Texture = Texture };
    }

    /// <summary>A free place for a picture of this size below the glyphs; false when the space is full.</summary>
    public bool Place(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > AtlasWidth || height > Height - SpaceTop) return false;
        if (_x + width > AtlasWidth)
        {
            _x = 0;
            _y += _shelf + SpaceGap;
            _shelf = 0;
        }
        if (_y + height > Height) return false;
        x = _x;
        y = _y;
        _x += width + SpaceGap;
        _shelf = Math.Max(_shelf, height);
        return true;
    }

    /// <summary>
    /// Drops every picture made while playing. Quads queued this frame still read the old pictures, so they
    /// are drawn first.
    /// </summary>
    public void EmptySpace()
    {
        Rlgl.DrawRenderBatchActive();
        _x = 0;
        _y = SpaceTop;
        _shelf = 0;
        Generation++;
    }

    /// <summary>
    /// Starts drawing into the atlas, in texel rows from its top, writing colours as they are (no blending).
    /// Ends with <see cref="EndPaint"/>.
    /// </summary>
    public void BeginPaint()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, 0, Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        // Rows run downwards in the atlas and upwards on the window: the quads turn the other way.
        Rlgl.DisableBackfaceCulling();
    }

    public void EndPaint()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        if (Texture.Id == 0) return;
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
