using System.Numerics;

namespace CityBus.Desktop.Tests;

/// <summary>Sprites narrower than a pixel are left out; anything a pixel wide or more is drawn.</summary>
public class SpriteDrawerTests
{
    [Theory]
    [InlineData(1.2f, 1.2f, 100f, true)]     // a lamp glow 100 m off at 600 px a metre: 7 px, drawn
    [InlineData(1.2f, 1.2f, 800f, false)]    // 800 m off: about 0.9 px, left out
    [InlineData(1.2f, 0.1f, 100f, false)]    // a thin sliver: 0.6 px tall
    [InlineData(-1.2f, 1.2f, 100f, true)]    // mirrored by a negative scale, the same size
    [InlineData(1.2f, 1.2f, -5f, true)]      // behind the eye (it is in view only when it reaches in front): drawn
    public void Only_sprites_under_a_pixel_are_left_out(float width, float height, float depth, bool drawn) =>
        Assert.Equal(!drawn, SpriteDrawer.UnderAPixel(new Vector2(width, height), depth, 600f));
}
