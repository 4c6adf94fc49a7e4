/*
 * Checks what an Image puts in the draw list for each way of filling it. Build makes an image of
 * known size on a canvas of its own, a host step lays it out, and the first draw item is compared
 * with the expected rectangle, texture part or pie settings. Amounts outside 0 to 1 are checked on
 * the property itself.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

public class ImageFillTests
{
    /// <summary>
    /// The cut side depends on the origin. A quarter filled from the right is 400 × 0.25 = 100 wide
    /// and starts at 100 + 300 = 400, with u running from 0.75 to 1. Without a fill method the
    /// amount of 0.3 changes nothing.
    /// </summary>
    [Theory]
    // method, origin, amount → drawn rectangle (x, y, w, h) and texture part (u0, v0, u1, v1) of a 400×200 image at (100, 100)
    [InlineData(ImageFill.None, FillOrigin.Left, 0.3f, 100f, 100f, 400f, 200f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, 0.25f, 100f, 100f, 100f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Right, 0.25f, 400f, 100f, 100f, 200f, 0.75f, 0f, 1f, 1f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Bottom, 0.5f, 100f, 100f, 400f, 100f, 0f, 0f, 1f, 0.5f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Top, 0.5f, 100f, 200f, 400f, 100f, 0f, 0.5f, 1f, 1f)]
    public void Bar_fills_cut_the_rectangle_and_the_sprite_alike(ImageFill method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Image image = Build(method, origin, amount);
        host.Step();

        ref readonly UiDrawItem item = ref UiSystem.Current!.DrawList[0];
        Assert.Equal(UiDrawKind.Sprite, item.Kind);
        Assert.Equal(new PixelRect(x, y, w, h), item.Rect);
        Assert.Equal(new Vector4(u0, v0, u1, v1), item.Uv);
    }

    /// <summary>
    /// Start angles count clockwise from the top: right is 90 and left 270. Filling
    /// counter-clockwise from the left still starts at 270; just the Clockwise flag differs.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0f)]
    [InlineData(FillOrigin.Right, true, 90f)]
    [InlineData(FillOrigin.Left, false, 270f)]
    public void A_radial_fill_is_a_pie_from_its_origin(FillOrigin origin, bool clockwise, float startAngle)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Image image = Build(ImageFill.Radial360, origin, 0.6f);
        image.FillClockwise = clockwise;
        host.Step();

        ref readonly UiDrawItem item = ref UiSystem.Current!.DrawList[0];
        Assert.Equal(UiDrawKind.Radial, item.Kind);
        Assert.Equal(0.6f, item.FillAmount);
        Assert.Equal(startAngle, item.StartAngle);
        Assert.Equal(clockwise, item.Clockwise);
    }

    [Fact]
    public void An_empty_fill_and_a_clear_image_draw_nothing_and_amounts_stay_in_range()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Image empty = Build(ImageFill.Horizontal, FillOrigin.Left, 0f);
        Image clear = Build(ImageFill.None, FillOrigin.Left, 1f);
        clear.Color = Color.Clear;
        host.Step();

        Assert.Equal(0, UiSystem.Current!.DrawList.Count);
        // The clamped amount can be read back at once, with no host step between.
        empty.FillAmount = 1.5f;
        Assert.Equal(1f, empty.FillAmount);
        empty.FillAmount = -1f;
        Assert.Equal(0f, empty.FillAmount);
    }

    private static Image Build(ImageFill method, FillOrigin origin, float amount)
    {
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Image", 0f, 0f, 100f, 100f, 400f, 200f);
        // A zero pivot puts the lower left corner at (100, 100), which the expected rectangles are
        // counted from.
        rect.Pivot = Vector2.Zero;
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = new Texture2D("test", 4, 4);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }
}
