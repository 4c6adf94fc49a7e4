using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// One texture holding every interface font's glyphs and a white block for plain shapes. Raylib starts a
/// new draw whenever the texture changes, and on a software renderer each draw costs about as much as a
/// thousand small glyphs, so with one texture a card, its caption and the next card go in a single draw.
/// The glyph pictures are copied byte for byte, so text looks exactly as it did from the fonts' own textures.
/// </summary>
internal sealed class InterfaceAtlas : IDisposable
{
    private const int Gap = 4, White = 4, AtlasWidth = 2048, MaskRows = 1024;

    public Texture2D Texture { get; private set; }

    public int Width => AtlasWidth;
    public int Height { get; private set; }

    /// <summary>The first row below the glyphs, where <see cref="RoundedMasks"/> keeps its pictures.</summary>
    public int MaskTop { get; private set; }

    /// <summary>The white block's inside, for raylib's shapes (its edge pixels keep bilinear sampling white).</summary>
    public Rectangle WhiteRect { get; private set; }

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
        MaskTop = y + shelf + Gap;
        int height = NextPowerOfTwo(MaskTop + MaskRows);
        Height = height;

        // Empty texels as the fonts' own: white with no cover, so bilinear edges do not darken.
        var pixels = new byte[Width * height * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        for (int row = 0; row < White; row++)
            for (int col = 0; col < White; col++) pixels[(row * AtlasWidth + col) * 2 + 1] = 255;
        for (int i = 0; i < fonts.Length; i++)
        {
            byte* source = (byte*)images[i].Data;
            int rowBytes = images[i].Width * 2;
            for (int row = 0; row < images[i].Height; row++)
                new ReadOnlySpan<byte>(source + row * rowBytes, rowBytes).CopyTo(pixels.AsSpan(((at[i].Y + row) * AtlasWidth + at[i].X) * 2));
            Raylib.UnloadImage(images[i]);
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        WhiteRect = new Rectangle(1, 1, White - 2, White - 2);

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
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
