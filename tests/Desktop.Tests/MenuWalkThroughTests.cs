/*
 * Plays the real executable twice on one data folder with scripted mouse clicks, then judges each
 * start by its log, the preferences it saved and its screenshots. Run writes a script to disk,
 * starts the game and hands back the log, while Preferences and Int read the JSON the first start
 * left behind. The order matters: the second start is met as a returning player only after the
 * first has filled the data folder.
 */
using System.Text.Json;

namespace CityBus.Desktop.Tests;

/// <summary>
/// The whole way in, through the real executable in a window and with mouse clicks alone: the first-run
/// window, the garage, the passenger mode and its level 1, then a second start in the same data folder.
/// </summary>
public class MenuWalkThroughTests
{
    // Reference-canvas points (1920×1080 from the top-left) of what the player clicks.
    private const string FirstRun =
        """
        1.5  click 1129 703   # the consent form's accept button
        3.0  click 1190 862   # the name window's start button, name left empty
        10.0 click 1452 386   # garage: colour 0
        10.5 click 1710 975   # garage: play with bus 0
        11.0 click 330 560    # mode: passengers
        12.0 click 155 365    # level 1
        13.0 click 1660 722   # start
        15.0 shot  play.png
        """;

    /// <summary>
    /// Played over 560 frames of 0.0166667 s, about 9.3 s, so the shot at 9 s still falls inside
    /// the run.
    /// </summary>
    private const string SecondRun =
        """
        2.0 shot  next.png
        2.5 click 960 600     # the returning player's next button
        9.0 shot  menu.png
        """;

    [WindowedFact]
    public void A_first_run_reaches_level_1_with_the_chosen_bus_by_clicks_and_the_next_run_offers_next()
    {
        string work = GameProcess.TempDirectory("citybus-walk-");
        string data = Path.Combine(work, "data");
        try
        {
            // 920 frames of 0.0166667 s make about 15.3 s, just enough for the shot at 15 s; a
            // later step in the script needs more frames here too.
            string log = Run(work, data, "first", FirstRun, 920);
            Assert.Contains("First launch: the name-and-avatar window is shown.", log, StringComparison.Ordinal);
            Assert.Contains("The player accepted the consent form.", log, StringComparison.Ordinal);
            Assert.Contains("Input script: Click at 13 s in scene \"_MainMenu\".", log, StringComparison.Ordinal);
            Assert.Contains("The player's bus: City 12 (bus 0) in colour 0.", log, StringComparison.Ordinal);
            Assert.Contains("Input script: Shot at 15 s in scene \"GamePlay\".", log, StringComparison.Ordinal);
            using (JsonDocument prefs = Preferences(data))
            {
                Assert.Equal(500, Int(prefs, "Coins"));
                // Never browsed: the play scene reads bus 0 from the absent key.
                Assert.Equal(0, Int(prefs, "SelectedVehicle", 0));
                Assert.Equal(0, Int(prefs, "Bus_0_Color_"));
                Assert.Equal((1, 1, 0), (Int(prefs, "Mode"), Int(prefs, "PD_CurrentLevel"), Int(prefs, "Weather")));
                Assert.Equal("GuestPlayer", prefs.RootElement.GetProperty("myname").GetProperty("string").GetString());
                Assert.False(prefs.RootElement.TryGetProperty("Vehicle1", out _), "a bus was bought");
            }
            Assert.True(PngImage.Read(Path.Combine(work, "play.png")).DistinctColours() > 1);

            // With the first log gone, the lines checked below can only come from the second
            // start, whether the game appends to its log or replaces it.
            File.Delete(Path.Combine(data, "citybus.log"));
            log = Run(work, data, "second", SecondRun, 560);
            Assert.Contains("Returning player: the next button is shown.", log, StringComparison.Ordinal);
            Assert.DoesNotContain("First launch", log, StringComparison.Ordinal);
            Assert.Contains("Input script: Shot at 9 s in scene \"_MainMenu\".", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static string Run(string work, string data, string name, string script, int frames)
    {
        string file = Path.Combine(work, name + ".txt");
        // Points each shot at the work folder by matching the two spaces after the word: "shot
        // play.png" becomes "shot", one space and the full path. A script line with a single space
        // would keep its bare file name.
        File.WriteAllText(file, script.Replace("shot  ", "shot " + work + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        GameProcess.Result run = GameProcess.Run(new[]
        {
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mute", "--no-antialias",
            "--frame-time", "0.0166667", "--data-dir", data, "--input-script", file,
        }, virtualScreen: true, timeoutSeconds: 240);
        // Checked before the log is read, so a failed start reports the game's own errors instead
        // of a missing file.
        Assert.True(run.ExitCode == 0, run.Errors);
        return File.ReadAllText(Path.Combine(data, "citybus.log"));
    }

    private static JsonDocument Preferences(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));

    /// <summary>
    /// A missing key gives the absent value when one is passed and otherwise fails the test by
    /// name, so a call without it also proves that the key was written.
    /// </summary>
    private static int Int(JsonDocument prefs, string key, int? absent = null) =>
        prefs.RootElement.TryGetProperty(key, out JsonElement value) ? value.GetProperty("int").GetInt32()
        : absent ?? throw new Xunit.Sdk.XunitException($"the preferences hold no \"{key}\"");
}
