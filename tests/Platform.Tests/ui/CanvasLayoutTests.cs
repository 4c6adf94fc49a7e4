/*
 * Checks how canvas units turn into screen pixels, first for the scale factor alone and then for
 * anchored and stretched rectangles. The layout tests set the screen size, build the elements and
 * step the host once before they read ScreenRect. Positions count from the bottom-left corner.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and 0.5 their geometric mean. For 2560 by
    /// 1080 these are 1.3333, 1 and the root of 1.3333 × 1, which is 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 1.3333334f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    [InlineData(1024, 768, 0.5f, 0.6158403f)]
    public void Canvas_scales_from_the_full_hd_reference(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(width, height, match), 4);
    }

    /// <summary>
    /// The anchor also picks the point of the box that is placed. At 1280 by 720 with anchor (1, 1)
    /// the scale is 0.6667, so x is 1280 - 13.33 - 133.33 = 1133.33.
    /// </summary>
    [Theory]
    // window, anchor point, offset, size → expected screen rectangle (x, y, w, h) from the bottom-left
    [InlineData(1920, 1080, 1f, 1f, -20f, -30f, 200f, 100f, 1700f, 950f, 200f, 100f)]
    [InlineData(1280, 720, 1f, 1f, -20f, -30f, 200f, 100f, 1133.3333f, 633.3333f, 133.3333f, 66.6667f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0f, 0f, 300f, 120f, 540f, 320f, 200f, 80f)]
    [InlineData(3840, 2160, 0f, 0f, 10f, 10f, 100f, 50f, 20f, 20f, 200f, 100f)]
    [InlineData(2560, 1080, 0.5f, 0f, 0f, 40f, 400f, 100f, 1049.0599f, 46.188f, 461.8802f, 115.47f)]
    public void Anchored_elements_land_where_their_anchor_says(int width, int height, float ax, float ay, float x, float y,
        float w, float h, float ex, float ey, float ew, float eh)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        Canvas canvas = UiFixture.Canvas();
        UiRect rect = UiFixture.Rect(canvas, "Box", ax, ay, x, y, w, h);
        host.Step();

        PixelRect placed = rect.ScreenRect;
        Assert.Equal(ex, placed.X, 2);
        Assert.Equal(ey, placed.Y, 2);
        Assert.Equal(ew, placed.Width, 2);
        Assert.Equal(eh, placed.Height, 2);
        Assert.Equal(placed, rect.ComputeScreenRect());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Stretched_children_follow_their_parent_inset_by_a_scaled_margin(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        // The width ratio alone is enough because both sizes are 16:9, so the height ratio is the
        // same.
        float s = width / 1920f;
        Canvas canvas = UiFixture.Canvas();
        UiRect panel = UiFixture.Rect(canvas, "Panel", 0f, 0f, 100f, 200f, 600f, 400f);
        var inner = new GameObject("Inner", panel.Transform).AddComponent<UiRect>().Stretch(20f);
        host.Step();

        Assert.Equal(new PixelRect(100f * s, 200f * s, 600f * s, 400f * s), panel.ScreenRect);
        PixelRect r = inner.ScreenRect;
        // The margin of 20 units applies on all four sides: x is 100 + 20 and the width 600 - 2 ×
        // 20, both then scaled.
        Assert.Equal(120f * s, r.X, 3);
        Assert.Equal(220f * s, r.Y, 3);
        Assert.Equal(560f * s, r.Width, 3);
        Assert.Equal(360f * s, r.Height, 3);
    }
}
