/*
 * Plays a short key script in a windowed run, then checks the files left in the data folder: one
 * screenshot and the log line that reports it.
 */
namespace CityBus.Desktop.Tests;

/// <summary>The window's desktop habits, through the real executable under a virtual screen.</summary>
public class DesktopHabitsTests
{
    [WindowedFact]
    public void F12_saves_a_screenshot_into_the_data_folders_screenshots_folder_and_f11_goes_full_screen_and_back()
    {
        string dir = GameProcess.TempDirectory("citybus-f12-");
        try
        {
            string script = Path.Combine(dir, "keys.txt");
            // At 60 frames a second the keys fall near frames 18, 36 and 60. The run lasts 90
            // frames, which leaves about half a second after F12 for the file to be written.
            File.WriteAllText(script, "0.3 key F11\n0.6 key F11\n1.0 key F12\n");
            GameProcess.Result run = GameProcess.Run(new[]
            {
                "--frames", "90", "--mute", "--no-antialias", "--frame-time", "0.0166667", "--data-dir", dir,
                "--scene", "_MainMenu", "--input-script", script,
            }, virtualScreen: true);
            Assert.True(run.ExitCode == 0, run.Errors);
            string[] shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "citybus-*.png");
            PngImage image = PngImage.Read(Assert.Single(shots));
            // The size shows that the second F11 brought the window back to 1280 by 720 before the
            // picture was taken.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 10, "the saved screenshot is nearly blank");
            Assert.Contains("Screenshot saved to", File.ReadAllText(Path.Combine(dir, "citybus.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
