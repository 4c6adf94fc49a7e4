namespace CityBus.Desktop.Tests;

/// <summary>The game in a real window under a virtual screen: it must draw a picture and exit cleanly.</summary>
public class WindowedSmokeTests
{
    [WindowedFact]
    public void The_scene_chain_runs_in_a_window_and_leaves_a_drawn_screenshot()
    {
        string dir = GameProcess.TempDirectory("citybus-smoke-");
        try
        {
            string shot = Path.Combine(dir, "chain.png");
            GameProcess.Result run = GameProcess.Run(new[] { "--frames", "300", "--mute", "--frame-time", "0.0166667", "--data-dir", dir, "--screenshot", shot }, virtualScreen: true);
            Assert.True(run.ExitCode == 0, run.Errors);
            PngImage image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 1, "the screenshot is a single colour");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
