namespace CityBus.Desktop.Tests;

/// <summary>Runs the real game on a virtual screen, opens the showcase street and looks at the picture it drew.</summary>
public class ShowcaseSmokeTests
{
    [WindowedFact]
    public void The_showcase_street_draws_a_lit_picture_and_exits_cleanly()
    {
        string work = GameProcess.TempDirectory("citybus-showcase-");
        try
        {
            string screenshot = Path.Combine(work, "showcase.png");
            GameProcess.Result run = GameProcess.Run(new[]
            {
                "--scene", "Showcase", "--frames", "120", "--screenshot", screenshot, "--data-dir", Path.Combine(work, "data"), "--mute", "--frame-time", "0.0166667",
            }, virtualScreen: true);

            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
            PngImage image = PngImage.Read(screenshot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A lit, fogged street has thousands of shades; a blank or flat frame has a handful.
            Assert.True(image.DistinctColours() > 500, $"only {image.DistinctColours()} colours in the picture");
            // Sky above, road below: the top middle is bluer than the bottom middle.
            var sky = image.Pixel(640, 20);
            var road = image.Pixel(640, 700);
            Assert.True(sky.B > sky.R && sky.B > road.B, $"sky {sky} and road {road} do not look like a street");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
