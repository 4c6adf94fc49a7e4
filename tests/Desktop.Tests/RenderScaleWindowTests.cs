namespace CityBus.Desktop.Tests;

/// <summary>The world drawn smaller and stretched over the window shows the same street as one drawn at full size.</summary>
public class RenderScaleWindowTests
{
    [WindowedFact]
    public void A_street_drawn_at_half_size_matches_the_full_size_picture_block_by_block()
    {
        string dir = GameProcess.TempDirectory("citybus-scale-");
        try
        {
            PngImage full = Shot(dir, "1"), half = Shot(dir, "0.5");
            Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
            // Compared by 16-pixel blocks, which the blur of the stretch leaves nearly alone; a picture turned over,
            // shifted or missing its world would differ by tens of levels.
            double same = BlockDifference(full, half, flip: false), turned = BlockDifference(full, half, flip: true);
            Assert.True(same < 3.0, $"the half-size street differs from the full-size one by {same:F1} levels a block");
            Assert.True(turned > 4 * same, $"the comparison cannot tell the street from itself turned over ({turned:F1} against {same:F1})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static PngImage Shot(string dir, string scale)
    {
        string shot = Path.Combine(dir, $"street-{scale}.png");
        GameProcess.Result run = GameProcess.Run(new[]
        {
            "--frames", "60", "--mute", "--no-antialias", "--frame-time", "0.0166667", "--seed", "1", "--data-dir", dir,
            "--scene", "CityView", "--view", "street", "--render-scale", scale, "--screenshot", shot,
        }, virtualScreen: true);
        Assert.True(run.ExitCode == 0, run.Errors);
        return PngImage.Read(shot);
    }

    /// <summary>Mean difference of the 16×16 blocks' mean colours, in levels of 255.</summary>
    private static double BlockDifference(PngImage a, PngImage b, bool flip)
    {
        const int Block = 16;
        double total = 0;
        int blocks = 0;
        for (int by = 0; by + Block <= a.Height; by += Block)
            for (int bx = 0; bx + Block <= a.Width; bx += Block)
            {
                int byB = flip ? a.Height - Block - by : by;
                for (int c = 0; c < 3; c++) total += Math.Abs(Mean(a, bx, by, c) - Mean(b, bx, byB, c));
                blocks++;
            }
        return total / (blocks * 3);

        static double Mean(PngImage image, int x0, int y0, int channel)
        {
            long sum = 0;
            for (int y = y0; y < y0 + Block; y++)
                for (int x = x0; x < x0 + Block; x++)
                    sum += image.Rgba[(y * image.Width + x) * 4 + channel];
            return sum / (double)(Block * Block);
        }
    }
}
