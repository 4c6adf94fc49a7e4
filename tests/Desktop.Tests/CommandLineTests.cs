/*
 * Checks how command-line arguments and input scripts are turned into options, and which exact
 * message each bad value gives. Most tests call the parser directly in the test process. A few
 * start the real executable, to see what reaches the preference file and which exit status and
 * error text come back. Scene names are resolved in a separate step after parsing, because that
 * step needs the list of scenes.
 */
using CityBus.Desktop;
using CityBus.Game.Progress;

namespace CityBus.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_full_command_line_is_read()
    {
        // One call mixes both ways to give a value, '--seed=7' and a separate argument as in
        // '--frames 30', with switches that take none.
        CommandLineOptions o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--scene", "GamePlay", "--frames", "30", "--screenshot", "shot.png",
            "--size", "1920x1080", "--fullscreen", "--mute", "--seed=7", "--frame-time", "0.02", "--no-antialias", "--fps",
        });
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("GamePlay", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        // SeedGiven is checked apart from Seed, so a caller can tell a seed given by the player
        // from a default one.
        Assert.True(o.FullScreen && o.Mute && o.SeedGiven);
        Assert.Equal(7, o.Seed);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.False(o.Antialias);
        Assert.True(o.ShowFrameRate);
    }

    /// <summary>
    /// Each row holds the full expected message first, then the arguments. The limits are tested
    /// close to their edges: 0 frames fails where 1 is the minimum, and 0.00009 seconds fails just
    /// under 0.0001. Repeats are caught across spellings too, so '-h' with '--help' counts as the
    /// same option twice.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'GamePlay'", "GamePlay")]
    [InlineData("option '--frames' needs a value", "--frames")]
    [InlineData("option '--frames' needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("option '--frames' needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("option '--frames' needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("option '--size' needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '100x100'", "--size", "100x100")]
    [InlineData("option '--size' needs WIDTHxHEIGHT between 320x240 and 7680x4320, not 'big'", "--size", "big")]
    [InlineData("option '--seed' needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("option '--frame-time' needs seconds from 0.0001 to 1, not '0'", "--frame-time", "0")]
    [InlineData("option '--frame-time' needs seconds from 0.0001 to 1, not 'fast'", "--frame-time", "fast")]
    [InlineData("option '--frame-time' needs seconds from 0.0001 to 1, not '1e-45'", "--frame-time", "1e-45")]
    [InlineData("option '--frame-time' needs seconds from 0.0001 to 1, not '0.00009'", "--frame-time", "0.00009")]
    [InlineData("option '--help' takes no value", "--help=x")]
    [InlineData("option '--seed' is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("option '--mute' is given more than once", "--mute", "--mute")]
    [InlineData("option '--help' is given more than once", "-h", "--help")]
    [InlineData("option '--frames' is given more than once", "--frames=3", "--frames", "4")]
    [InlineData("option '--seed' needs a whole number, not '1\\n2'", "--seed", "1\n2")]
    [InlineData("unknown option '--a\\nb\\'c'", "--a\nb'c")]
    [InlineData("option '--scene' names no scene 'x\\r\\u001by' (scenes: Splash)", "--scene", "x\r\u001by")]
    [InlineData("option '--save-every-frame' is for headless runs; add '--headless'", "--save-every-frame")]
    [InlineData("option '--screenshot' needs a .png file name, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("option '--data-dir' needs a value", "--data-dir", "--headless")]
    [InlineData("option '--mute' takes no value", "--mute=yes")]
    [InlineData("option '--fps' takes no value", "--fps=60")]
    [InlineData("option '--screenshot' needs a window; it cannot be used with '--headless'", "--headless", "--screenshot", "a.png")]
    [InlineData("option '--input-script' needs a window; it cannot be used with '--headless'", "--headless", "--input-script", "walk.txt")]
    public void A_bad_command_line_names_what_is_wrong(string message, params string[] args)
    {
        // Both steps run inside the lambda because Parse has no scene list: an unknown scene name
        // passes it and is refused by ResolveScene. The other rows describe faults in the
        // arguments themselves.
        var e = Assert.Throws<CommandLineException>(() =>
            CommandLine.ResolveScene(CommandLine.Parse(args).Scene, new[] { "Splash" }));
        Assert.Equal(message, e.Message);
        // Control characters in a bad value must come out escaped. The value '1', newline, '2' is
        // shown as 1\n2 with a backslash and a letter, which keeps the message on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_content_folder_and_the_save_switch_are_read()
    {
        CommandLineOptions o = CommandLine.Parse(new[] { "--content", "/games/content", "--headless", "--save-every-frame" });
        Assert.Equal("/games/content", o.ContentDirectory);
        Assert.True(o.SaveEveryFrame);
        // Without the option the folder stays null, which lets a caller tell "not given" from a
        // chosen path.
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).ContentDirectory);
    }

    /// <summary>
    /// No scene given means index 0, the first in the list. A number is taken as an index, so "1"
    /// finds _MainMenu although no scene has that name.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("Splash", 0)]
    [InlineData("GamePlay", 2)]
    [InlineData("1", 1)]
    public void A_scene_is_found_by_name_or_index(string? scene, int expected) =>
        Assert.Equal(expected, CommandLine.ResolveScene(scene, new[] { "Splash", "_MainMenu", "GamePlay" }));

    /// <summary>
    /// With three scenes the valid indexes are 0 to 2, so "3" is the first one past the end and
    /// "-1" the first one before the start.
    /// </summary>
    [Theory]
    [InlineData("Garage")]
    [InlineData("3")]
    [InlineData("-1")]
    public void A_scene_not_in_the_build_list_is_refused(string scene) =>
        Assert.Throws<CommandLineException>(() => CommandLine.ResolveScene(scene, new[] { "Splash", "_MainMenu", "GamePlay" }));

    /// <summary>
    /// For modes 1 to 3 the second number is a level from 1 to 15; for mode 0 it is a weather from
    /// 0 to 2, so "0:2" is valid as the highest weather.
    /// </summary>
    [Theory]
    [InlineData("1:3", 1, 3)]
    [InlineData("2:15", 2, 15)]
    [InlineData("3:1", 3, 1)]
    [InlineData("0:2", 0, 2)]
    public void Play_names_a_mode_and_its_level(string value, int mode, int level) =>
        Assert.Equal((mode, level), CommandLine.Parse(new[] { "--play", value }).Play);

    /// <summary>
    /// The rows step just outside each range: level 16 and level 0, mode 4, weather 3. The rest
    /// break the form with a wrong separator, a third part, words or a negative mode.
    /// </summary>
    [Theory]
    [InlineData("1:16")]
    [InlineData("1:0")]
    [InlineData("4:1")]
    [InlineData("0:3")]
    [InlineData("1-3")]
    [InlineData("1:3:1")]
    [InlineData("one:three")]
    [InlineData("-1:3")]
    public void A_play_value_out_of_range_is_refused(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--play", value }));
        Assert.Equal($"option '--play' needs MODE:LEVEL (1..3 with 1..15, or 0 with a weather 0..2), not '{value}'", e.Message);
    }

    [Fact]
    public void Autoplay_names_one_level_or_all_45()
    {
        Assert.Equal(new[] { (2, 7) }, CommandLine.Parse(new[] { "--autoplay", "2:7" }).Autoplay);
        // '--headless' is part of the call because more than one level is refused without it.
        IReadOnlyList<(int Mode, int Level)> all = CommandLine.Parse(new[] { "--autoplay", "all", "--headless" }).Autoplay!;
        Assert.Equal(45, all.Count);
        Assert.Equal((1, 1), all[0]);
        // The list runs through the levels of mode 1 first and ends at mode 3, level 15: 3 modes
        // of 15 levels give 45 entries.
        Assert.Equal((3, 15), all[^1]);
        Assert.Equal(15, CommandLine.Parse(new[] { "--autoplay", "3:all", "--headless" }).Autoplay!.Count);
        Assert.Equal("runs", CommandLine.Parse(new[] { "--autoplay", "3:all", "--headless", "--record", "runs" }).RecordDirectory);
        Assert.Equal("run.controls", CommandLine.Parse(new[] { "--replay", "run.controls", "--headless" }).Replay);
    }

    /// <summary>
    /// Mode 0 has no levels to play through, so "0:1" is refused here although '--play' accepts it.
    /// The remaining rows cover combinations: several levels need '--headless', '--record' needs
    /// both '--autoplay' and '--headless', and options that each pick what to open exclude one
    /// another.
    /// </summary>
    [Theory]
    [InlineData("option '--autoplay' needs MODE:LEVEL (1..3 with 1..15), M:all or all, not '0:1'", "--autoplay", "0:1")]
    [InlineData("option '--autoplay' needs MODE:LEVEL (1..3 with 1..15), M:all or all, not '1:16'", "--autoplay", "1:16")]
    [InlineData("option '--autoplay' with more than one level plays them headless; add '--headless'", "--autoplay", "all")]
    [InlineData("option '--autoplay' with more than one level plays them headless; add '--headless'", "--autoplay", "2:all")]
    [InlineData("option '--autoplay' opens \"GamePlay\" itself; it cannot be used with '--play' or '--scene'", "--autoplay", "1:1", "--play", "1:1")]
    [InlineData("option '--record' records headless autopilot runs; add '--autoplay' and '--headless'", "--record", "runs", "--headless")]
    [InlineData("option '--record' records headless autopilot runs; add '--autoplay' and '--headless'", "--record", "runs", "--autoplay", "1:1")]
    [InlineData("option '--replay' plays the recording headless; add '--headless'", "--replay", "run.controls")]
    [InlineData("option '--replay' opens its recording's level itself; it cannot be used with '--autoplay', '--play' or '--scene'", "--replay", "run.controls", "--headless", "--autoplay", "1:1")]
    public void A_bad_autoplay_is_refused(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);

    /// <summary>
    /// Both options decide which scene opens, so the pair is refused instead of one silently
    /// winning.
    /// </summary>
    [Fact]
    public void Play_and_scene_together_are_refused() =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--play", "1:1", "--scene", "Splash" }));

    /// <summary>
    /// Each mode keeps its level under its own key, while "Mode" and "Weather" are shared. The
    /// expected weather belongs to the level: level 3 of mode 1 stores 2, level 15 of mode 3 stores
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("1:3", "PD_CurrentLevel", 3, 2)]
    [InlineData("2:13", "Parking_CurrentLevel", 13, 1)]
    [InlineData("3:15", "CheckPoint_CurrentLevel", 15, 0)]
    public void Play_writes_the_level_buttons_keys_and_opens_the_play_scene(string value, string key, int level, int weather)
    {
        // A new, empty data folder makes sure the keys read below were written by this run.
        string data = GameProcess.TempDirectory("citybus-play-");
        try
        {
            GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data, "--play", value });
            Assert.True(run.ExitCode == 0, run.Errors);
            // The scene report is read from the error stream even when the run succeeds.
            Assert.Contains("in scene \"GamePlay\"", run.Errors);
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
            Assert.Equal(level, FindInt(prefs.RootElement, key));
            Assert.Equal(weather, FindInt(prefs.RootElement, "Weather"));
            // The first character of the value is the mode, so "2:13" must store 2.
            Assert.Equal(int.Parse(value[..1], System.Globalization.CultureInfo.InvariantCulture), FindInt(prefs.RootElement, "Mode"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Each row pairs a valid option with a bad value for the development switch that goes with it,
    /// so the failure comes from the second switch.
    /// </summary>
    [Theory]
    [InlineData("--scene", "CityView", "--view", "sky")]
    [InlineData("--play", "1:1", "--moment", "noon")]
    public void A_bad_development_switch_exits_with_status_2_in_one_line(params string[] args)
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "1" }.Concat(args));
        Assert.Equal(2, run.ExitCode);
        // Exactly one non-empty line is allowed, so a stack trace or usage text after the message
        // would fail the test.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("citybus: ", run.Errors);
    }

    /// <summary>
    /// The same range error as in the parser tests, seen from outside: level 99 must become exit
    /// status 2 with the option named in the error output.
    /// </summary>
    [Fact]
    public void A_bad_play_value_exits_with_status_2()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--play", "1:99" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'--play'", run.Errors);
    }

    /// <summary>The stored integer under a key of the preference file.</summary>
    private static int FindInt(System.Text.Json.JsonElement root, string key) => root.GetProperty(key).GetProperty("int").GetInt32();

    [Fact]
    public void An_input_script_is_read_in_time_order_on_the_reference_canvas()
    {
        // The lines are out of order on purpose. The comment line, the empty line and the trailing
        // "# play" are dropped, and the other four come back sorted by time: 1.5, 3, 3.5, 4.
        IReadOnlyList<ScriptStep> steps = InputScript.Parse(new[] { "# a walk", "3 key Return", "", "1.5 click 1740 975  # play", "4 shot a.png", "3.5 hold W 6" }, "walk.txt");

        Assert.Equal(new[] { ScriptAction.Click, ScriptAction.Key, ScriptAction.Hold, ScriptAction.Shot }, steps.Select(s => s.Action));
        Assert.Equal(new System.Numerics.Vector2(1740f, 975f), steps[0].Point);
        Assert.Equal(Platform.KeyCode.Return, steps[1].Key);
        // Until is a point in time on the script's clock, not a duration: "3.5 hold W 6" lets go
        // at second 6, after 2.5 seconds.
        Assert.Equal((Platform.KeyCode.W, 6f), (steps[2].Key, steps[2].Until));
        Assert.Equal("a.png", steps[3].File);
    }

    /// <summary>
    /// The message starts with the file name and the line number counted from 1. Clicks are limited
    /// to a 1920 by 1080 canvas, so X 2000 is refused, and a hold from 5 to 4 fails because it
    /// would end before it starts.
    /// </summary>
    [Theory]
    [InlineData("soon click 1 2", "walk.txt:1: a step starts with its time in seconds, then an action (click, key, hold or shot)")]
    [InlineData("1 click 2000 10", "walk.txt:1: click needs X 0..1920 and Y 0..1080")]
    [InlineData("1 key Enterr", "walk.txt:1: key needs one key name such as Return or Escape")]
    [InlineData("1 shot a.bmp", "walk.txt:1: shot needs a .png file name")]
    [InlineData("1 type hello", "walk.txt:1: unknown action 'type' (click, key, hold or shot)")]
    [InlineData("5 hold W 4", "walk.txt:1: hold needs a key name and the time to let go, later than the step's own")]
    [InlineData("5 hold W", "walk.txt:1: hold needs a key name and the time to let go, later than the step's own")]
    public void A_bad_input_script_line_is_named(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => InputScript.Parse(new[] { line }, "walk.txt"));
        Assert.Equal(message, e.Message);
    }
}
