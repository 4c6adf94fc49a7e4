/*
 * Checks that pictures cut down to rectangles still draw what shows, once, and skip only what is
 * clear. PictureTrim.Rows turns texels into row spans and Pieces turns those into rectangles; for
 * a scaled sprite, SpriteTrim.PixelRows converts the spans from texels to pixels in between. Cover
 * then counts the rectangles over each point, and the tests hold those counts against the alpha
 * values. Glyphs are tested the same way with a single box and its reach in pixels.
 */
using CityBus.Platform;
using Rectangle = Raylib_cs.Rectangle;

namespace CityBus.Desktop.Tests;

/// <summary>Interface pictures drawn as the pieces that hold what shows of them.</summary>
public class PictureTrimTests
{
    /// <summary>
    /// A left of -1 stands for no inner box. The last number is the largest share of the picture
    /// the pieces may cover, so 1.0 demands no saving.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 10f, -1, 0, 0, 0, 0f, 1.0)] // a card: its corners are not worth a piece
    [InlineData(147, 147, 73.3f, -1, 0, 0, 0, 0f, 0.96)] // a disc
    [InlineData(213, 213, 16.0f, 1, 1, 211, 211, 14.7f, 0.10)] // the outline round the map's card
    [InlineData(151, 151, 75.3f, 2, 2, 147, 147, 73.3f, 0.30)] // a ring round a disc
    [InlineData(40, 30, 8f, 3, 5, 31, 19, 3f, 1.0)] // an inner box off the middle
    public void Pieces_of_a_rounded_picture_hold_each_texel_that_shows_once_and_no_more_than(int width, int height, float outer,
        int left, int top, int innerWidth, int innerHeight, float inner, double mostOfWhole)
    {
        // The key holds radii in sixteenths of a texel: 73.3 becomes 1172.8, rounded to 1173.
        var key = new RoundedMasks.Key(width, height, (int)MathF.Round(outer * 16f), left, top, innerWidth, innerHeight, (int)MathF.Round(inner * 16f));
        var texels = new uint[width * height];
        RoundedMasks.Paint(key, texels);
        var pieces = new List<TexelRect>();
        var trim = new PictureTrim();
        trim.Pieces(trim.Rows(texels, width, height), pieces);

        int[] cover = Cover(pieces, width, height);
        for (int i = 0; i < texels.Length; i++)
        {
            // Overlap matters because a half-clear texel drawn twice would blend twice and come
            // out too strong.
            Assert.True(cover[i] <= 1, $"texel ({i % width}, {i / width}) drawn twice");
            // Alpha is the top byte. Clear texels may be covered as well; only the share checked
            // below limits how many.
            if (texels[i] >> 24 != 0) Assert.True(cover[i] == 1, $"texel ({i % width}, {i / width}) shows but is left out");
        }
        Assert.True(pieces.Sum(p => p.Area) <= mostOfWhole * width * height, $"{pieces.Sum(p => p.Area)} of {width * height} texels drawn");
    }

    [Fact]
    public void A_clear_picture_has_no_pieces_and_a_picture_with_a_hole_is_drawn_round_it()
    {
        var trim = new PictureTrim();
        var pieces = new List<TexelRect>();
        trim.Pieces(trim.Rows(new uint[64 * 64], 64, 64), pieces);
        Assert.Empty(pieces);

        // A 100 × 100 frame 10 texels wide: the 80 × 80 hole is left out.
        var frame = new uint[100 * 100];
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                if (x < 10 || x >= 90 || y < 10 || y >= 90) frame[y * 100 + x] = 0x80FFFFFF;
        // The list is still empty from the check above, so the sums below count this frame alone.
        trim.Pieces(trim.Rows(frame, 100, 100), pieces);
        Assert.Equal(100 * 100 - 80 * 80, pieces.Sum(p => p.Area));
        // Four is the fewest rectangles that can cover a frame without overlapping.
        Assert.Equal(4, pieces.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 1280f, 720f)] // the crash glow over the window
    [InlineData(773.3f, 566.6f, 133.3f, 133.3f)] // the speed ring's size, off whole pixels
    public void A_scaled_sprite_leaves_out_only_pixels_whose_smooth_sample_reads_clear_texels(float x, float y, float width, float height)
    {
        Texture2D glow = CityBus.Game.Scenes.Play.CrashCue.EdgeGlow();
        uint[] texels = new uint[glow.Width * glow.Height];
        // Copies bytes, not values, so on a little-endian machine the fourth byte of each pixel
        // lands in the top of its uint, where the alpha test below looks.
        Buffer.BlockCopy(glow.Pixels, 0, texels, 0, glow.Pixels.Length);
        var trim = new PictureTrim();
        ReadOnlySpan<RowSpan> runs = trim.Rows(texels, glow.Width, glow.Height);
        var texelRows = new List<RowSpan>();
        // A span with a Count of 3 is written out as three entries of one row each before
        // PixelRows gets them.
        foreach (RowSpan run in runs)
            for (int k = 0; k < run.Count; k++) texelRows.Add(run with { Count = 1 });
        // A pixel belongs to the sprite when its centre does. From x = 773.3 and width 133.3, x0
        // is 773 (centre 773.5) and x1 is 907, which is exclusive, so the last centre is 906.5.
        int x0 = (int)MathF.Ceiling(x - 0.5f), y0 = (int)MathF.Ceiling(y - 0.5f);
        int x1 = (int)MathF.Ceiling(x + width - 0.5f), y1 = (int)MathF.Ceiling(y + height - 0.5f);
        var source = new Rectangle(0, 0, glow.Width, glow.Height);
        var pixelRows = new RowSpan[y1 - y0];
        int count = SpriteTrim.PixelRows(texelRows.ToArray(), x, y, width, height, source, x0, y0, x1, y1, pixelRows);
        var pieces = new List<TexelRect>();
        // Only the first count rows were filled. The pieces are measured from (x0, y0), which is
        // why both are added back when a pixel is mapped to its texels.
        trim.Pieces(pixelRows.AsSpan(0, count), pieces);

        int w = x1 - x0, h = y1 - y0;
        int[] cover = Cover(pieces, w, h);
        float kx = glow.Width / width, ky = glow.Height / height;
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                int c = cover[py * w + px];
                Assert.True(c <= 1, $"pixel ({px}, {py}) drawn twice");
                // A drawn pixel needs no further proof; only one left out must be shown to read
                // nothing but clear texels.
                if (c == 1) continue;
                // The texels a smooth sample at the pixel's centre reads, the edges repeated.
                float tx = (x0 + px + 0.5f - x) * kx - 0.5f, ty = (y0 + py + 0.5f - y) * ky - 0.5f;
                for (int j = (int)MathF.Floor(ty); j <= (int)MathF.Floor(ty) + 1; j++)
                    for (int i = (int)MathF.Floor(tx); i <= (int)MathF.Floor(tx) + 1; i++)
                    {
                        int ci = Math.Clamp(i, 0, glow.Width - 1), cj = Math.Clamp(j, 0, glow.Height - 1);
                        Assert.True(texels[cj * glow.Width + ci] >> 24 == 0, $"pixel ({px}, {py}) left out reads texel ({ci}, {cj})");
                    }
            }
        // The glow is clear in its middle 70 % each way: about half the window is left out.
        Assert.InRange(pieces.Sum(p => p.Area), 0.4 * w * h, 0.62 * w * h);
    }

    /// <summary>
    /// Counts how many pieces lie over each point, with X1 and Y1 exclusive. An empty piece or one
    /// reaching outside the picture fails here, before it could index past the array.
    /// </summary>
    private static int[] Cover(List<TexelRect> pieces, int width, int height)
    {
        var cover = new int[width * height];
        foreach (TexelRect p in pieces)
        {
            Assert.True(p.X0 >= 0 && p.Y0 >= 0 && p.X1 <= width && p.Y1 <= height && p.X1 > p.X0 && p.Y1 > p.Y0, $"piece {p} outside the picture");
            for (int y = p.Y0; y < p.Y1; y++)
                for (int x = p.X0; x < p.X1; x++) cover[y * width + x]++;
        }
        return cover;
    }
}

/// <summary>Glyphs drawn from the box of texels they cover rather than their padded pictures.</summary>
public class GlyphBoxTests
{
    [Fact]
    public void A_glyphs_box_is_its_texels_that_are_not_clear()
    {
        // A 20 × 20 picture with texels covered at (5..8) × (3..11).
        var pixels = new byte[20 * 20 * 4];
        // Only alpha is set and the colour stays zero, so the box has to be found from alpha.
        for (int y = 3; y < 12; y++)
            for (int x = 5; x < 9; x++) pixels[(y * 20 + x) * 4 + 3] = 200;
        // The far edges are exclusive: columns 5 to 8 and rows 3 to 11 give (5, 3, 9, 12).
        Assert.Equal(new TexelRect(5, 3, 9, 12), GlyphBoxes.Box(pixels, 20, 0, 0, 20, 20));
        // Columns from 10 on are clear, and a region with nothing in it gives the default
        // rectangle.
        Assert.Equal(default, GlyphBoxes.Box(pixels, 20, 10, 0, 20, 20));
    }

    [Theory]
    [InlineData(103.37f, 20f / 24f, 96f, 100, 111)] // a 24 px glyph drawn at 20 px off whole pixels
    [InlineData(40f, 1f, 12f, 16, 30)] // texel to pixel
    [InlineData(7.9f, 44f / 64f, 500f, 504, 540)] // a 64 px glyph at 44 px
    public void Pixels_outside_a_glyphs_reach_read_only_texels_outside_its_box(float at, float pixelsPerTexel, float texelAt, int boxFrom, int boxTo)
    {
        GlyphBoxes.Reach(at, pixelsPerTexel, texelAt, boxFrom, boxTo, out float from, out float to);
        Assert.Equal(MathF.Floor(from), from);
        Assert.Equal(MathF.Floor(to), to);
        // Runs well past both ends of the box; the longest case ends about 28 pixels after its
        // start.
        for (int pixel = (int)at - 40; pixel < (int)at + 80; pixel++)
        {
            if (pixel >= from && pixel < to) continue;
            // Maps the pixel's centre back to texels, less half a texel because samples blend
            // between texel centres. In the one-to-one case, pixel 42 gives 14 and reads texels 14
            // and 15, so it may be left out; pixel 43 reads 15 and 16 and touches the box.
            float t = texelAt + (pixel + 0.5f - at) / pixelsPerTexel - 0.5f;
            int first = (int)MathF.Floor(t), second = first + 1;
            Assert.True(second < boxFrom || first >= boxTo, $"pixel {pixel} left out reads texels {first} and {second}");
        }
    }
}
