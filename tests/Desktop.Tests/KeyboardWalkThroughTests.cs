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
        15.0 shot chooser.png
        15.5 key  Return    # the first level's control chooser: pedals
        16.0 hold W 20      # accelerate
        19.9 shot driving.png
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

            // The speed ring's arc past one o'clock: dark while the chooser is up, amber once the bus is moving.
            (byte r, byte g, byte b) still = PngImage.Read(Path.Combine(work, "chooser.png")).Pixel(677, 552);
            (byte r, byte g, byte b) moving = PngImage.Read(Path.Combine(work, "driving.png")).Pixel(677, 552);
            Assert.True(still.r < 60 && still.g < 60, $"the speed ring shows speed before driving: {still}");
            Assert.True(moving.r > 200 && moving.g > 140 && moving.b < 90, $"the bus is not moving: {moving}");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static int Int(JsonDocument prefs, string key) =>
        prefs.RootElement.TryGetProperty(key, out JsonElement value) ? value.GetProperty("int").GetInt32()
        : throw new Xunit.Sdk.XunitException($"the preferences hold no \"{key}\"");
}
