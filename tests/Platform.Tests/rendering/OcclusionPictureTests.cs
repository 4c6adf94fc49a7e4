/*
 * Checks the picture into which occluder boxes are drawn and against which bounds are then tested.
 * Looking begins a 256 × 144 picture for one view, Add draws a box and Hides answers from what was
 * drawn. Two tests use chosen boxes; the last compares covered pixels with the exact entry depth
 * that EntryDepth finds for the same box.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class OcclusionPictureTests
{
    private const float Fov = 60f, Aspect = 16f / 9f, Near = 0.3f;

    private static OcclusionPicture Looking(Vector3 eye, Quaternion rotation)
    {
        var picture = new OcclusionPicture(256, 144);
        picture.Begin(eye, rotation, Fov, Aspect, Near);
        return picture;
    }

    // The eye at the origin looks along +Z. A wall covering the view, a smaller box in the middle, and a box turned on its corner.
    [Theory]
    [InlineData(0f, 0f, 20f, 200f, 200f, 2f, 0f, 0f, 0f, 40f, 2f, 2f, 2f, true)]
    [InlineData(0f, 0f, 20f, 200f, 200f, 2f, 0f, 0f, 0f, 10f, 2f, 2f, 2f, false)]
    [InlineData(0f, 0f, 20f, 200f, 200f, 2f, 0f, 0f, 0f, 20.5f, 2f, 2f, 4f, false)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 2f, 0f, 0f, 0f, 40f, 2f, 2f, 2f, true)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 2f, 0f, 15f, 0f, 40f, 2f, 2f, 2f, false)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 2f, 0f, 8.5f, 0f, 40f, 7f, 2f, 2f, false)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 2f, 0f, 0f, 11f, 40f, 2f, 2f, 2f, false)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 10f, 45f, 0f, 0f, 50f, 2f, 2f, 2f, true)]
    [InlineData(0f, 0f, 20f, 10f, 10f, 10f, 45f, 0f, 0f, 50f, 2f, 2f, 78f, false)]
    [InlineData(30f, 0f, 20f, 10f, 10f, 10f, 0f, 0f, 0f, 50f, 2f, 2f, 2f, false)]
    public void A_box_is_hidden_only_wholly_behind_an_occluder(float ox, float oy, float oz, float ow, float oh, float od, float yaw,
        float tx, float ty, float tz, float tw, float th, float td, bool hidden)
    {
        OcclusionPicture picture = Looking(Vector3.Zero, Quaternion.Identity);
        Assert.True(picture.Add(new OccluderBox(new Vector3(ox, oy, oz), new Vector3(ow, oh, od), yaw)));
        // The 10 m wall's near face lies at 19 m, so at 39 m it hides 5 / 19 × 39 ≈ 10.3 m either
        // side. A target reaching from x = 5 to 12 there pokes out and is kept.
        Assert.Equal(hidden, picture.Hides(new Bounds(new Vector3(tx, ty, tz), new Vector3(tw, th, td))));
    }

    [Fact]
    public void A_box_crossing_the_near_plane_is_no_occluder()
    {
        OcclusionPicture picture = Looking(Vector3.Zero, Quaternion.Identity);
        // From 1 m behind the eye to 11 m in front: it would cover the whole view.
        Assert.False(picture.Add(new OccluderBox(new Vector3(0f, 0f, 5f), new Vector3(200f, 200f, 12f), 0f)));
        // The refused box leaves nothing drawn, so even a target straight behind it is kept.
        Assert.Equal(0, picture.Drawn);
        Assert.False(picture.Hides(new Bounds(new Vector3(0f, 0f, 40f), new Vector3(2f, 2f, 2f))));
    }

    [Fact]
    public void A_covered_pixel_lies_wholly_on_the_box_and_no_nearer_than_its_surface()
    {
        // The fixed seed gives the same boxes at each run.
        var random = new Random(5);
        Vector3 eye = new(3f, 1.8f, -2f);
        Quaternion look = Rotation.Euler(8f, 25f, 0f);
        // Half the view's height and width at depth 1: about 0.577 and 1.026. They must come from
        // the same constants as the picture.
        float tanY = MathF.Tan(Fov * 0.5f * Mathx.Deg2Rad), tanX = tanY * Aspect;
        int checkedPixels = 0;
        for (int n = 0; n < 12; n++)
        {
            OcclusionPicture picture = Looking(eye, look);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, look), right = Vector3.Transform(Vector3.UnitX, look), up = Vector3.Transform(Vector3.UnitY, look);
            Vector3 centre = eye + forward * (8f + 30f * random.NextSingle()) + right * (random.NextSingle() - 0.5f) * 20f + Vector3.UnitY * (random.NextSingle() * 8f - 2f);
            var box = new OccluderBox(centre, new Vector3(2f + 12f * random.NextSingle(), 2f + 15f * random.NextSingle(), 2f + 12f * random.NextSingle()), 360f * random.NextSingle());
            if (!picture.Add(box)) continue;
            for (int row = 0; row < picture.Height; row++)
                for (int column = 0; column < picture.Width; column++)
                {
                    float nearness = picture.NearnessAt(column, row);
                    // Zero means that no box covers the pixel.
                    if (nearness == 0f) continue;
                    checkedPixels++;
                    // The square's corners and middle: every ray meets the box, no nearer than the picture says.
                    for (int k = 0; k < 5; k++)
                    {
                        // The low two bits of k pick a corner, so k = 2 gives (column, row + 1); k
                        // = 4 is the middle.
                        float x = column + (k == 4 ? 0.5f : k & 1), y = row + (k == 4 ? 0.5f : (k >> 1) & 1);
                        // Left unnormalised so that its part along the view stays one. Row 0 is
                        // the bottom of the view.
                        Vector3 direction = forward + right * ((x / picture.Width * 2f - 1f) * tanX) + up * ((y / picture.Height * 2f - 1f) * tanY);
                        float depth = EntryDepth(box, eye, direction);
                        Assert.True(depth < float.PositiveInfinity, $"pixel {column},{row} is not wholly on box {n}");
                        // Nearness is one over depth, so a smaller value is farther away; the
                        // factor allows for rounding.
                        Assert.True(nearness <= 1f / depth * 1.0001f, $"pixel {column},{row} of box {n} is nearer ({1f / nearness}) than the box ({depth})");
                    }
                }
        }
        // Without this the test would pass if no pixel were ever covered.
        Assert.True(checkedPixels > 1000, $"only {checkedPixels} pixels covered");
    }

    /// <summary>The depth along the view (z of <paramref name="direction"/> is 1) at which the ray enters the box, infinite when it misses.</summary>
    private static float EntryDepth(in OccluderBox box, Vector3 eye, Vector3 direction)
    {
        // Each axis narrows the stretch of the ray inside the box. Starting at 0 leaves out what
        // lies behind the eye.
        float enter = 0f, leave = float.PositiveInfinity;
        foreach (Vector3 axis in new[] { box.AxisX, box.AxisY, box.AxisZ })
        {
            // Measured in lengths of the axis, which puts the box's faces at -1 and 1.
            float l = axis.LengthSquared(), start = Vector3.Dot(eye - box.Centre, axis) / l, along = Vector3.Dot(direction, axis) / l;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside, otherwise the axis sets no limit.
            if (MathF.Abs(along) < 1e-9f)
            {
                if (MathF.Abs(start) > 1f) return float.PositiveInfinity;
                continue;
            }
            // With start = -3 and along = 0.5 the ray enters at 4 and leaves at 8. A negative
            // along swaps the two, hence the Min and Max below.
            float a = (-1f - start) / along, b = (1f - start) / along;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
        }
        // The direction's length along the view is one, so the ray's parameter is the depth.
        return enter <= leave ? enter : float.PositiveInfinity;
    }
}
