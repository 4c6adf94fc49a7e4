/*
 * Turns the program's arguments into one CommandLineOptions record, or throws a
 * CommandLineException whose message is meant for the user. Parse walks the arguments once,
 * replacing the record with a changed copy for each option, and afterwards checks the options
 * against one another, so they may come in any order. Small helpers read counts, sizes and
 * MODE:LEVEL targets, and each returns a value in range or throws. ResolveScene is a separate,
 * later step because it needs the build list. Text typed by the user goes through Quote before it
 * is put into a message.
 */
using System.Globalization;
using CityBus.Game.Progress;

namespace CityBus.Desktop;

/// <summary>The executable's options, checked whole before anything starts.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Null when the option is not given; Parse refuses a blank one, so a value set by it has
    /// visible text.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>--content DIR: read the game's content from DIR instead of the folder shipped beside the executable.</summary>
    public string? ContentDirectory { get; init; }
    /// <summary>
    /// Kept as typed, either a name or an index, until ResolveScene turns it into a position in the
    /// build list.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null when no number of frames was asked for; a value from Parse is at least 1.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each frame advances the game by, whatever the clock says (repeatable screenshots and recordings).</summary>
    public float? FrameTime { get; init; }
    /// <summary>
    /// Rules out the options that need a window (screenshot, full screen, input script) and is
    /// itself required by --replay, --record, --save-every-frame and an autoplay of several levels.
    /// </summary>
    public bool Headless { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>4× multisampling on (true) or off (false); unset, the host chooses by the graphics driver.</summary>
    public bool? Antialias { get; init; }

    /// <summary>--render-scale S: the share of the window's size the 3D world is drawn at; unset, the host chooses by the graphics driver.</summary>
    public float? RenderScale { get; init; }
    /// <summary>
    /// Taken from the system's tick count when the record is first created, so that runs differ.
    /// The copies made by "with" keep the number, so the seed does not change while the other
    /// options are read.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>
    /// Tells a typed seed from one taken from the clock, which the number alone cannot show.
    /// </summary>
    public bool SeedGiven { get; init; }
    /// <summary>
    /// Does not cut the parsing short: a mistake elsewhere on the line still throws, even with
    /// --help present.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// Development switch for the store's kill test: a headless run saves the preferences after every frame,
    /// counting the saves in <see cref="Program.SaveCounterKey"/>.
    /// </summary>
    public bool SaveEveryFrame { get; init; }
    /// <summary>--fps: show the frame-rate readout from the start (F3 in the play scene toggles it).</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>--play MODE:LEVEL: the mode (0..3) and its level (1..15), or free drive's weather (0..2).</summary>
    public (int Mode, int Level)? Play { get; init; }

    /// <summary>--autoplay MODE:LEVEL or all: the levels the autopilot plays (modes 1..3, levels 1..15).</summary>
    public IReadOnlyList<(int Mode, int Level)>? Autoplay { get; init; }

    /// <summary>--record DIR: with a headless autoplay, the controls of every lost level are written into DIR.</summary>
    public string? RecordDirectory { get; init; }

    /// <summary>--replay FILE: a recorded run played again headless into its level, with its seed.</summary>
    public string? Replay { get; init; }
    /// <summary>--input-script FILE: timed clicks, keys and screenshots played into the window (development aid).</summary>
    public string? InputScript { get; init; }

    /// <summary>--moment NAME: the play-scene moment to bring about for a screenshot.</summary>
    public string? Moment { get; init; }

    /// <summary>--view NAME: the first scene's camera view.</summary>
    public string? View { get; init; }
}

/// <summary>A bad command line: the message names the option and what was wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// Plain text with no link to the switch in Parse, so a new or changed option has to be edited
    /// in both places. Limits such as 0.0001 and 0.25 are written out here as well.
    /// </summary>
    public const string Usage =
        """
        usage: citybus [options]
          --data-dir DIR        keep preferences, the log and analytics in DIR
          --content DIR         read the game's content from DIR (default: the content folder
                                beside the executable)
          --scene NAME|INDEX    open this scene first (default "Splash")
          --frames N            quit after N frames
          --frame-time S        advance the game by S seconds every frame, whatever the clock says
                                (0.0001 to 1)
          --headless            run without a window
          --screenshot FILE     write the last frame to FILE (.png) when the game quits
          --size WxH            window size in pixels (default 1280x720)
          --fullscreen          start full screen
          --mute                no sound
          --antialias           draw with 4x multisampling (default on a graphics card)
          --no-antialias        draw without multisampling (default on software rendering)
          --render-scale S      draw the 3D world at S (0.25 to 1) of the window's size and stretch
                                it over the window (default 0.5 on software rendering, else 1)
          --seed N              seed for the game's randomness
          --play MODE:LEVEL     open "GamePlay" at a level as the menu would (modes 1..3 with
                                levels 1..15, or 0:WEATHER for free drive with weather 0..2)
          --autoplay M:L|M:all|all  the autopilot plays a level (modes 1..3, levels 1..15) in the
                                window; with --headless it plays the level, a mode's 15 or all 45
                                and prints a table
          --record DIR          with --autoplay and --headless: write the controls of every lost
                                level, with its seed, into DIR (autoplay-M-L.controls)
          --replay FILE         with --headless: play a recorded run again into its level and
                                print its row (exit status 3 when the level is lost)
          --input-script FILE   play timed clicks, keys and screenshots from FILE into the window
                                (lines "SECONDS click X Y" on the 1920x1080 canvas from the top-left,
                                "SECONDS key NAME", "SECONDS shot FILE.png")
          --moment NAME         with --play: bring about station, pause, fail, complete, chase, crash
                                or help 1.5 s in
                                (with --scene Endless: pause)
          --view NAME           the first scene's camera: CityView above|street|station|parking|
                                junction|tunnel|fuel, TestGround orbit|chase|cabin, Models front|rear|figures
          --save-every-frame    (development) with --headless, save the preferences after every frame
          --fps                 show the frame-rate readout (F3 in the play scene toggles it)
          --help                show this help
        Each option may be given once.
        """;

    /// <summary>The shortest frame --frame-time accepts: shorter ones (down to denormals) only stall the game.</summary>
    public const float MinimumFrameTime = 1e-4f;

    /// <summary>
    /// Accepts "--name value" and "--name=value", and throws at the first problem it meets.
    /// Mistakes in a single option are therefore reported before conflicts between options.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--scene=a=b" gives the value "a=b". There
            // must be a name before it: in "--=5" the sign is at index 2, the text stays whole and
            // ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Both spellings of help share one name here, so "-h --help" counts as a repeat. The
            // switch below still sees the spelling that was typed.
            string name = arg == "-h" ? "--help" : arg;
            // A second value would silently win over the first: say so instead.
            if (name.StartsWith('-') && !seen.Add(name))
                throw new CommandLineException($"option {Quote(name)} is given more than once");

            // Returns the text after the equals sign or takes the next argument. In the second
            // case it moves the loop's own i forward, so that the value is not read again as an
            // option; each case must therefore call it once at most. Only a leading "--" is
            // refused, which lets "--seed -5" through and turns "--scene --mute" into a missing
            // value. A value that does start with "--" can still be given after an equals sign.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"option {Quote(arg)} needs a value");
                return args[++i];
            }

            // Called by every switch without a value, so that "--mute=no" is an error instead of
            // turning the sound off. Even "--mute=" fails, since its inline text is empty but not
            // null.
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"option {Quote(arg)} takes no value");
            }

            switch (arg)
            {
                case "--data-dir":
                    string dir = Value();
                    // An inline form such as "--data-dir=" gets past Value with an empty text, so
                    // blanks are refused here, as in the similar cases below.
                    if (string.IsNullOrWhiteSpace(dir)) throw new CommandLineException("option '--data-dir' needs a folder");
                    options = options with { DataDirectory = dir };
                    break;
                case "--content":
                    string content = Value();
                    if (string.IsNullOrWhiteSpace(content)) throw new CommandLineException("option '--content' needs a folder");
                    options = options with { ContentDirectory = content };
                    break;
                case "--scene":
                    string scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) throw new CommandLineException("option '--scene' needs a scene name or index");
                    options = options with { Scene = scene };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveInt(arg, Value()) };
                    break;
                case "--frame-time":
                    string frameText = Value();
                    // The range is tested as "not inside" because the parser also accepts NaN, for
                    // which every comparison is false: "below or above" would let it through. The
                    // invariant culture keeps the dot as decimal sign on any system.
                    if (!float.TryParse(frameText, NumberStyles.Float, CultureInfo.InvariantCulture, out float frameTime) ||
                        !(frameTime >= MinimumFrameTime && frameTime <= 1f))
                        throw new CommandLineException($"option '--frame-time' needs seconds from {MinimumFrameTime.ToString(CultureInfo.InvariantCulture)} to 1, not {Quote(frameText)}");
                    options = options with { FrameTime = frameTime };
                    break;
                case "--headless":
                    NoValue();
                    options = options with { Headless = true };
                    break;
                case "--screenshot":
                    string file = Value();
                    // Checks the ending alone, in either case, so "shot.PNG" passes; whether the
                    // file can be written is not tested here.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"option '--screenshot' needs a .png file name, not {Quote(file)}");
                    options = options with { ScreenshotPath = file };
                    break;
                case "--size":
                    (int w, int h) = Size(Value());
                    options = options with { Width = w, Height = h };
                    break;
                case "--fullscreen":
                    NoValue();
                    options = options with { FullScreen = true };
                    break;
                case "--mute":
                    NoValue();
                    options = options with { Mute = true };
                    break;
                case "--no-antialias":
                    NoValue();
                    options = options with { Antialias = false };
                    break;
                case "--antialias":
                    NoValue();
                    options = options with { Antialias = true };
                    break;
                case "--render-scale":
                    string scaleText = Value();
                    // The same negated test as for --frame-time, to keep NaN out. The lower limit
                    // comes from RenderScale.Minimum, but the message and the usage text spell out
                    // 0.25, so all three have to change together.
                    if (!float.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) ||
                        !(scale >= RenderScale.Minimum && scale <= 1f))
                        throw new CommandLineException($"option '--render-scale' needs a share from 0.25 to 1, not {Quote(scaleText)}");
                    options = options with { RenderScale = scale };
                    break;
                case "--seed":
                    string seedText = Value();
                    // Allows a sign but no spaces or separators: "-5" and "+5" are read, while "1
                    // 000" or a number too large for an int is refused.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new CommandLineException($"option '--seed' needs a whole number, not {Quote(seedText)}");
                    // Both are set together, as SeedGiven is what marks the seed as typed.
                    options = options with { Seed = seed, SeedGiven = true };
                    break;
                case "--play":
                    options = options with { Play = PlayTarget(Value()) };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = AutoplayTargets(Value()) };
                    break;
                case "--record":
                    string record = Value();
                    if (string.IsNullOrWhiteSpace(record)) throw new CommandLineException("option '--record' needs a folder");
                    options = options with { RecordDirectory = record };
                    break;
                case "--replay":
                    string replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) throw new CommandLineException("option '--replay' needs a recording file");
                    options = options with { Replay = replay };
                    break;
                case "--input-script":
                    string script = Value();
                    if (string.IsNullOrWhiteSpace(script)) throw new CommandLineException("option '--input-script' needs a file");
                    options = options with { InputScript = script };
                    break;
                case "--moment":
                    // Taken as typed, as is --view below; neither name is compared with a list at
                    // this stage.
                    options = options with { Moment = Value() };
                    break;
                case "--view":
                    options = options with { View = Value() };
                    break;
                case "--save-every-frame":
                    NoValue();
                    options = options with { SaveEveryFrame = true };
                    break;
                case "--fps":
                    NoValue();
                    options = options with { ShowFrameRate = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    options = options with { Help = true };
                    break;
                default:
                    // A leading dash suggests a mistyped option and anything else a stray word, so
                    // the two get different messages: "-x" is an unknown option, "x" an unexpected
                    // argument.
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {Quote(arg)}" : $"unexpected argument {Quote(arg)}");
            }
        }
        // From here on, rules between options are checked. They have to wait for the end of the
        // loop, because "--screenshot a.png --headless" and the reverse order must fail alike.
        if (options.Headless && options.ScreenshotPath != null)
            throw new CommandLineException("option '--screenshot' needs a window; it cannot be used with '--headless'");
        if (options.Headless && options.FullScreen)
            throw new CommandLineException("option '--fullscreen' needs a window; it cannot be used with '--headless'");
        if (options.Headless && options.InputScript != null)
            throw new CommandLineException("option '--input-script' needs a window; it cannot be used with '--headless'");
        if (options.SaveEveryFrame && !options.Headless)
            throw new CommandLineException("option '--save-every-frame' is for headless runs; add '--headless'");
        if (options.Play != null && options.Scene != null)
            throw new CommandLineException("option '--play' opens \"GamePlay\"; it cannot be used with '--scene'");
        // The three ways of choosing what opens first (--scene, --play and --autoplay) exclude one
        // another; this check completes the one above.
        if (options.Autoplay != null && (options.Play != null || options.Scene != null))
            throw new CommandLineException("option '--autoplay' opens \"GamePlay\" itself; it cannot be used with '--play' or '--scene'");
        // Goes by the number of levels and not by the wording: "2:7" may run in a window, while
        // "2:all" with its 15 levels may not.
        if (options.Autoplay is { Count: > 1 } && !options.Headless)
            throw new CommandLineException("option '--autoplay' with more than one level plays them headless; add '--headless'");
        // Needs both partners, so the message names both even when just one of them is missing.
        if (options.RecordDirectory != null && (options.Autoplay == null || !options.Headless))
            throw new CommandLineException("option '--record' records headless autopilot runs; add '--autoplay' and '--headless'");
        if (options.Replay != null && !options.Headless)
            throw new CommandLineException("option '--replay' plays the recording headless; add '--headless'");
        // A recording brings its own level, so any other option that picks one would contradict
        // it.
        if (options.Replay != null && (options.Autoplay != null || options.Play != null || options.Scene != null))
            throw new CommandLineException("option '--replay' opens its recording's level itself; it cannot be used with '--autoplay', '--play' or '--scene'");
        return options;
    }

    /// <summary>
    /// Gives the levels to play, in order, for one of three forms: "all" for 45 levels, "2:all" for
    /// the 15 of mode 2, and "2:7" for a single one. Whatever fits none of them reaches the throw
    /// at the end. The word "all" must be in lower case.
    /// </summary>
    private static IReadOnlyList<(int, int)> AutoplayTargets(string text)
    {
        if (text == "all")
        {
            var all = new List<(int, int)>();
            // Mode is the outer loop, so the list runs 1:1 to 1:15, then 2:1, and ends with 3:15.
            for (int mode = 1; mode <= 3; mode++)
            for (int level = 1; level <= 15; level++) all.Add((mode, level));
            return all;
        }
        string[] parts = text.Split(':');
        // NumberStyles.None takes digits alone, so a sign or a space, as in "+2:all", fails here
        // and is refused further down.
        if (parts.Length == 2 && parts[1] == "all" &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int whole) && whole is >= 1 and <= 3)
        {
            var levels = new List<(int, int)>();
            for (int level = 1; level <= 15; level++) levels.Add((whole, level));
            return levels;
        }
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int l) &&
            m is >= 1 and <= 3 && l is >= 1 and <= 15)
            return new[] { (m, l) };
        throw new CommandLineException($"option '--autoplay' needs MODE:LEVEL (1..3 with 1..15), M:all or all, not {Quote(text)}");
    }

    /// <summary>
    /// Reads exactly two numbers around one colon, so "2" and "2:7:1" both fail. Which pairs exist
    /// is left to LevelButtonKeys.IsValid, but the message repeats the ranges and has to be kept in
    /// step with it. Unlike --autoplay, mode 0 is allowed, with a weather as its second number.
    /// </summary>
    private static (int, int) PlayTarget(string text)
    {
        string[] parts = text.Split(':');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int mode) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) &&
            Game.Progress.LevelButtonKeys.IsValid(mode, level))
            return (mode, level);
        throw new CommandLineException($"option '--play' needs MODE:LEVEL (1..3 with 1..15, or 0 with a weather 0..2), not {Quote(text)}");
    }

    /// <summary>Resolves --scene against the build list: a name, or an index in range.</summary>
    public static int ResolveScene(string? scene, IReadOnlyList<string> buildList)
    {
        // Without the option the first scene of the build list opens.
        if (scene == null) return 0;
        // Text made of digits is taken as an index before any name is looked at, so a scene with a
        // name like "12" could not be chosen by it. "-1" is not read as a number here; it is
        // looked up as a name and reported as unknown.
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index < buildList.Count) return index;
            // States the valid range: with 8 scenes, index 8 is refused and the message says 0..7.
            throw new CommandLineException($"option '--scene' index {index} is not in the build list (0..{buildList.Count - 1})");
        }
        // Names must match exactly, case included, and the first match wins.
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i] == scene) return i;
        throw new CommandLineException($"option '--scene' names no scene {Quote(scene)} (scenes: {string.Join(", ", buildList)})");
    }

    /// <summary>
    /// Refuses zero, signs, spaces and numbers beyond the range of int, such as 3000000000, all
    /// with the same message. The option's name is passed in for that message.
    /// </summary>
    private static int PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new CommandLineException($"option '{option}' needs a whole number of at least 1, not {Quote(text)}");
        return value;
    }

    /// <summary>
    /// Lower-cases the text first so that "1280X720" works too. The limits are inclusive: 320x240
    /// is accepted, 319x240 is not.
    /// </summary>
    private static (int, int) Size(string text)
    {
        string[] parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        throw new CommandLineException($"option '--size' needs WIDTHxHEIGHT between 320x240 and 7680x4320, not {Quote(text)}");
    }

    /// <summary>
    /// A value echoed in a message, in single quotes with control characters, quotes and backslashes
    /// escaped, so that whatever was typed the message stays one line.
    /// </summary>
    public static string Quote(string text)
    {
        // Room for the text and its two quotes; the builder grows by itself when escapes make it
        // longer.
        var quoted = new System.Text.StringBuilder(text.Length + 2).Append('\'');
        foreach (char c in text)
        {
            switch (c)
            {
                case '\'': quoted.Append("\\'"); break;
                // Escaping the backslash itself keeps the output unambiguous: a typed backslash
                // and n appear as two backslashes and n, a real line feed as one backslash and n.
                case '\\': quoted.Append("\\\\"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\t': quoted.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('\'').ToString();
    }
}
