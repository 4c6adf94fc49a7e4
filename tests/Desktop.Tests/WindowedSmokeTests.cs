/*
 * Runs the game in a window on a virtual screen and judges it by its exit status, its error output
 * and the screenshot it leaves. Each test makes its own data folder, has the screenshot written
 * into it, and deletes the folder even when an assertion fails.
 */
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
            // The game's error output serves as the failure message, which a plain comparison of
            // the status would not show.
            Assert.True(run.ExitCode == 0, run.Errors);
            PngImage image = PngImage.Read(shot);
            // The size equals the virtual screen that GameProcess.Run asks for, so the two must
            // change together.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 1, "the screenshot is a single colour");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [WindowedFact]
    public void A_store_that_cannot_be_written_shows_a_notice_and_the_start_prints_no_sound_library_noise()
    {
        string dir = GameProcess.TempDirectory("citybus-notice-");
        try
        {
            // A folder where the preference file should be: no save can succeed.
            Directory.CreateDirectory(Path.Combine(dir, "preferences.json"));
            string shot = Path.Combine(dir, "notice.png");
            // No --mute here, unlike the run above, since the sound library's start-up messages
            // are part of what is checked.
            GameProcess.Result run = GameProcess.Run(new[] { "--frames", "120", "--no-antialias", "--frame-time", "0.0166667", "--data-dir", dir, "--screenshot", shot }, virtualScreen: true);
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.DoesNotContain("ALSA lib", run.Errors);
            Assert.DoesNotContain("WARNING: AUDIO", run.Errors);
            // Exactly one line may report the failure, however many of the 120 frames pass with
            // the folder still in the way.
            Assert.Single(run.Errors.Split('\n'), line => line.Contains("Could not save the preferences"));
            // The data folder holds no earlier save, so the message must not claim that one was
            // kept.
            Assert.DoesNotContain("previous save is kept", run.Errors);
            // The notice's red band at the top centre, over the scene.
            PngImage image = PngImage.Read(shot);
            (byte r, byte g, byte b) = image.Pixel(image.Width / 2 - 150, 12);
            // The sampled point is (490, 12) in a picture 1280 wide. Strong red with little green
            // and blue tells the band from the scene.
            Assert.True(r > 120 && g < 60 && b < 60, $"no notice at the top: {(r, g, b)}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
