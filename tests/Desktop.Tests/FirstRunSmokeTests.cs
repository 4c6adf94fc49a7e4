namespace CityBus.Desktop.Tests;

/// <summary>The start screen in a real window: the first run from an empty data folder, then a returning player.</summary>
public class FirstRunSmokeTests
{
    [WindowedFact]
    public void A_first_run_shows_the_name_window_under_the_consent_form_and_the_next_run_shows_the_next_button()
    {
        string work = GameProcess.TempDirectory("citybus-firstrun-");
        string data = Path.Combine(work, "data");
        try
        {
            (_, PngImage firstShot) = Run(work, data, "first");
            Assert.Contains("First launch: the name-and-avatar window is shown.", Log(data), StringComparison.Ordinal);
            var accept = firstShot.Pixel(753, 469);
            Assert.True(accept.G > 170 && accept.R < 90, $"no consent form with its accept button: {accept}");
            // The window's start button shows, dimmed, below the form.
            var start = firstShot.Pixel(793, 590);
            Assert.True(start.G > 45 && start.G > start.R + 25, $"no start button of the name window: {start}");

            // As if the player had answered the form: the second run is about the returning player alone.
            File.WriteAllText(Path.Combine(data, "consent.json"), "{\"status\":\"Obtained\",\"choice\":\"declined\",\"answered\":\"2026-01-01T00:00:00+00:00\"}");
            (_, PngImage secondShot) = Run(work, data, "second");
            Assert.Contains("Returning player: the next button is shown.", Log(data), StringComparison.Ordinal);
            var next = secondShot.Pixel(640, 400);
            Assert.True(next.G > 170 && next.R < 90, $"no next button in the middle of the screen: {next}");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static string Log(string data) => File.ReadAllText(Path.Combine(data, "citybus.log"));

    private static (GameProcess.Result, PngImage) Run(string work, string data, string name)
    {
        string shot = Path.Combine(work, name + ".png");
        GameProcess.Result run = GameProcess.Run(new[]
        {
            "--frames", "90", "--mute", "--no-antialias", "--frame-time", "0.0166667", "--data-dir", data, "--screenshot", shot,
        }, virtualScreen: true);
        Assert.True(run.ExitCode == 0, run.Errors);
        return (run, PngImage.Read(shot));
    }
}
