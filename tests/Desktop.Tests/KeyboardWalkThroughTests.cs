using System.Text.Json;

namespace CityBus.Desktop.Tests;

/// <summary>
/// From the very first start to driving passenger level 1 with the keyboard alone, through the real
/// executable in a window: the consent form, the first-run window, the garage, the mode and level pages,
/// the first level's control chooser, and the accelerator held down.
/// </summary>
public class KeyboardWalkThroughTests
{
    private const string Walk =
        """
        1.0  key  Return    # the consent form: accept
        2.0  key  Return    # the name window: start, name left empty
        10.0 key  Return    # garage: play, the focus starts there
        11.0 key  Return    # mode: passengers, the first of the modes
        12.0 key  Return    # level list: start, with level 1 chosen
        14.0 shot still-1.png
        15.0 shot still-2.png
        15.5 key  Return    # the first level's control chooser: pedals
        16.0 hold W 20      # accelerate
        19.0 shot moving-1.png
        19.9 shot moving-2.png
        """;

    [WindowedFact]
    public void A_first_start_reaches_driving_passenger_level_1_by_keyboard_alone()
    {
        string work = GameProcess.TempDirectory("citybus-keys-");
        string data = Path.Combine(work, "data");
        try
        {
            string script = Path.Combine(work, "walk.txt");
            File.WriteAllText(script, Walk.Replace("shot ", "shot " + work + Path.DirectorySeparatorChar, StringComparison.Ordinal));
            GameProcess.Result run = GameProcess.Run(new[]
            {
                "--frames", "1220", "--mute", "--no-antialias", "--seed", "7", "--frame-time", "0.0166667",
                "--data-dir", data, "--input-script", script,
            }, virtualScreen: true, timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, run.Errors);

            string log = File.ReadAllText(Path.Combine(data, "citybus.log"));
            Assert.Contains("The player accepted the consent form.", log, StringComparison.Ordinal);
            Assert.Contains("Input script: Key at 12 s in scene \"_MainMenu\".", log, StringComparison.Ordinal);
            Assert.Contains("Input script: Key at 15.5 s in scene \"GamePlay\".", log, StringComparison.Ordinal);
            using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
            {
                Assert.Equal((1, 1), (Int(prefs, "Mode"), Int(prefs, "PD_CurrentLevel")));
                Assert.Equal(0, Int(prefs, "ControlIndex"));
                Assert.True(prefs.RootElement.TryGetProperty("FirstTime", out _), "the first level never started");
            }

            // The camera follows the bus: the scenery above it slides by while it drives and stands still before.
            double still = Changed(Path.Combine(work, "still-1.png"), Path.Combine(work, "still-2.png"));
            double moving = Changed(Path.Combine(work, "moving-1.png"), Path.Combine(work, "moving-2.png"));
            Assert.True(still < 0.05, $"the scenery moved before driving: {still:P0} changed");
            Assert.True(moving > 0.2, $"the bus is not moving: {moving:P0} of the scenery changed");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The share of pixels that changed between two shots in the strip of scenery above the bus.</summary>
    private static double Changed(string first, string second)
    {
        PngImage a = PngImage.Read(first), b = PngImage.Read(second);
        int changed = 0, all = 0;
        for (int y = 190; y < 255; y += 2)
            for (int x = 300; x < 1000; x += 2)
            {
                (byte r1, byte g1, byte b1) = a.Pixel(x, y);
                (byte r2, byte g2, byte b2) = b.Pixel(x, y);
                all++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return (double)changed / all;
    }

    private static int Int(JsonDocument prefs, string key) =>
        prefs.RootElement.TryGetProperty(key, out JsonElement value) ? value.GetProperty("int").GetInt32()
        : throw new Xunit.Sdk.XunitException($"the preferences hold no \"{key}\"");
}
