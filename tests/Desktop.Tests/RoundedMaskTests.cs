namespace CityBus.Desktop.Tests;

/// <summary>How much of a pixel the interface's rounded-card pictures cover.</summary>
public class RoundedMaskTests
{
    [Theory]
    [InlineData(50f, 20f, 1f)] // the middle
    [InlineData(0.5f, 20f, 1f)] // the left edge's first pixel, clear of the corners
    [InlineData(50f, 39.5f, 1f)] // the bottom edge's last row
    [InlineData(0.5f, 0.5f, 0f)] // the corner pixel, far outside a 10 px rounding
    [InlineData(10f, 0.5f, 1f)] // where the top edge leaves the rounding
    [InlineData(-0.5f, 20f, 0f)] // outside the box
    public void A_box_100_by_40_with_10_px_corners_covers(float x, float y, float expected) =>
        Assert.Equal(expected, RoundedMasks.Cover(x, y, 100f, 40f, 10f), 3);

    [Fact]
    public void A_pixel_centred_on_the_rounding_is_half_covered_and_cover_falls_outwards()
    {
        // The corner's centre is at (10, 10); along the diagonal the circle is crossed at 10 - 10 / sqrt 2.
        float onCircle = 10f - 10f / MathF.Sqrt(2f);
        Assert.Equal(0.5f, RoundedMasks.Cover(onCircle, onCircle, 100f, 40f, 10f), 3);
        Assert.True(RoundedMasks.Cover(onCircle - 0.3f, onCircle - 0.3f, 100f, 40f, 10f) < 0.5f);
        Assert.True(RoundedMasks.Cover(onCircle + 0.3f, onCircle + 0.3f, 100f, 40f, 10f) > 0.5f);
    }

    [Fact]
    public void A_radius_over_half_the_short_side_rounds_to_a_pill()
    {
        // 40 px high: corners of 30 px are drawn as 20 px, as raylib caps them.
        Assert.Equal(RoundedMasks.Cover(3f, 5f, 100f, 40f, 20f), RoundedMasks.Cover(3f, 5f, 100f, 40f, 30f), 5);
    }

    [Theory]
    [InlineData(100, 40, 10f, -1, 0, 0, 0, 0f)] // a card
    [InlineData(507, 113, 14.7f, -1, 0, 0, 0, 0f)] // a wide card, radius in sixteenths
    [InlineData(5, 5, 2.3f, -1, 0, 0, 0, 0f)] // a dot on the map
    [InlineData(147, 147, 73.3f, -1, 0, 0, 0, 0f)] // a disc
    [InlineData(104, 44, 12f, 2, 2, 100, 40, 10f)] // an outline round a card
    [InlineData(151, 151, 75.3f, 2, 2, 147, 147, 73.3f)] // a ring round a disc
    [InlineData(40, 30, 8f, 3, 5, 31, 19, 3f)] // an inner box off the middle
    public void A_picture_worked_out_at_its_corners_only_matches_every_pixel_worked_out(int width, int height, float outer,
        int left, int top, int innerWidth, int innerHeight, float inner)
    {
        var key = new RoundedMasks.Key(width, height, (int)MathF.Round(outer * 16f), left, top, innerWidth, innerHeight, (int)MathF.Round(inner * 16f));
        var texels = new uint[width * height];
        RoundedMasks.Paint(key, texels);
        float o = key.OuterRadius / 16f, i = key.InnerRadius / 16f;
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                float x = col + 0.5f, y = row + 0.5f;
                float cover = RoundedMasks.Cover(x, y, width, height, o);
                if (left >= 0) cover *= 1f - RoundedMasks.Cover(x - left, y - top, innerWidth, innerHeight, i);
                Assert.True(RoundedMasks.Texel(cover) == texels[row * width + col], $"pixel ({col}, {row})");
            }
    }
}
