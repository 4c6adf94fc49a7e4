using CityBus.Game.Frontend;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Desktop;

public static class Program
{
    /// <summary>Exit status of a bad command line (the usage follows the one line).</summary>
    public const int BadCommandLine = 2;

    /// <summary>The key --save-every-frame counts its saves in (carried on from run to run).</summary>
    public const string SaveCounterKey = "DevSaveCount";

    /// <summary>Exit status of anything else that stops the game: no display, no content, no data folder.</summary>
    public const int CannotStart = 1;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        int firstScene;
        IReadOnlyList<ScriptStep>? script = null;
        DevSwitches switches;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options.InputScript != null) script = InputScript.Load(options.InputScript);
            GameScenes.Register();
            // The game's sounds are made on other threads while the window opens and the first scene builds.
            Game.Audio.Clips.GameSounds.MakeInBackground();
            Game.Scenes.Play.FrameRateText.Shown = options.ShowFrameRate;
            firstScene = options.Play != null || options.Autoplay != null
                ? SceneManager.IndexOf(SceneNames.GamePlay)
                : CommandLine.ResolveScene(options.Scene, SceneManager.SceneNames);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(OneLine(e.Message));
            Console.Error.WriteLine(CommandLine.Usage);
            return BadCommandLine;
        }
        try
        {
            switches = DevSwitches.Read(Environment.GetEnvironmentVariable, options.Moment, options.View, SceneManager.NameOf(firstScene));
        }
        catch (DevSwitchException e)
        {
            Console.Error.WriteLine($"citybus: {e.Message}");
            return BadCommandLine;
        }

        // Everything that can be checked before the window opens is, so each problem is one line.
        string? problem = ContentCheck.Problem(options.ContentDirectory)
                          ?? (options.ScreenshotPath is string shot ? ScreenshotTarget.Problem(shot) : null)
                          ?? (options.Headless ? null : DisplayProbe.Problem());
        if (problem != null) return Fail(problem);

        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Mute = options.Mute,
            FrameTime = options.FrameTime ?? 1f / 60f,
            // A run that stops itself after so many frames is a recording or a test, not a player leaving.
            ReminderDelivery = options.Frames == null ? new SystemdReminderDelivery() : null,
        };
        try
        {
            if (options is { Headless: true, Autoplay: { } levels }) return Autoplay(hostOptions, levels, options.RecordDirectory);
            if (options is { Headless: true, Replay: { } recording }) return Replay(recording);
            return options.Headless ? RunHeadless(hostOptions, options, switches, firstScene) : RunWindowed(hostOptions, options, switches, firstScene, script);
        }
        catch (Exception e) when (e is ContentException or ContentFormatException)
        {
            return Fail($"bad content: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot use the data folder {CommandLine.Quote(options.DataDirectory ?? HostOptions.DefaultDataDirectory())}: {e.Message}");
        }
        catch (Exception e) when (KeepTrace(e))
        {
            return Fail($"the game stopped on an unexpected error ({e.GetType().Name}: {e.Message}); details are in the log");
        }
    }

    /// <summary>
    /// A fault of the game itself: the player gets one line, the log keeps the whole story. Run as the
    /// catch's filter, before the host is disposed and the log closed.
    /// </summary>
    private static bool KeepTrace(Exception e)
    {
        Log.Detail(e.ToString());
        return true;
    }

    private static int Fail(string problem)
    {
        Console.Error.WriteLine(OneLine(problem));
        return CannotStart;
    }

    /// <summary>"citybus: " and the message with any line breaks escaped, so a message is always one line.</summary>
    public static string OneLine(string message) =>
        "citybus: " + message.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static int RunHeadless(HostOptions hostOptions, CommandLineOptions options, DevSwitches switches, int firstScene)
    {
        using var host = new HeadlessHost(hostOptions);
        DevSwitches.Current = switches;
        WritePlayKeys(options);
        GameSettings.Load();
        Log.Info($"Headless run from scene \"{SceneManager.NameOf(firstScene)}\" (seed {options.Seed}).");
        host.Start(firstScene);
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames && !Application.QuitRequested; i++)
        {
            host.RunFrame(host.FrameTime);
            if (!options.SaveEveryFrame) continue;
            PlayerPrefs.SetInt(SaveCounterKey, PlayerPrefs.GetInt(SaveCounterKey, 0) + 1);
            PlayerPrefs.Save();
        }
        Log.Info($"Stopped after {Time.FrameCount} frames in scene \"{SceneManager.ActiveScene.Name}\".");
        return 0;
    }

    /// <summary>The development shortcut writes what the menu's level button would, once the store is open.</summary>
    private static void WritePlayKeys(CommandLineOptions options)
    {
        if (options.Autoplay is [(int autoMode, int autoLevel)])
        {
            // The window shows the autopilot driving the level.
            LevelButtonKeys.Write(autoMode, autoLevel);
            Game.Autopilot.Autopilot.InPlayScene = true;
            return;
        }
        if (options.Play is not (int mode, int level)) return;
        LevelButtonKeys.Write(mode, level);
        Log.Info($"Playing mode {mode}, {(mode == 0 ? "weather" : "level")} {level}.");
    }

    /// <summary>Exit status of an autopilot run in which a level was lost.</summary>
    public const int LevelLost = 3;

    /// <summary>The autopilot plays each level headless; the table goes to the standard output.</summary>
    private static int Autoplay(HostOptions hostOptions, IReadOnlyList<(int Mode, int Level)> levels, string? recordDirectory)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var results = new List<Game.Autopilot.LevelResult>();
        var recording = new Game.Autopilot.ControlRecording();
        foreach ((int mode, int level) in levels)
        {
            Game.Autopilot.LevelResult result = Game.Autopilot.LevelRun.Play(mode, level, hostOptions.Seed, recordDirectory != null ? recording : null);
            Console.Error.WriteLine($"{mode}:{level} {(result.Won ? "won" : "lost")} in {result.Seconds:0.0} s (seed {hostOptions.Seed})");
            foreach (Game.Autopilot.CrashEvent touch in result.Touches) Console.Error.WriteLine($"  {touch}");
            foreach (Game.Traffic.TrafficStandWatch.Spell spell in Game.Traffic.TrafficStandWatch.Spells) Console.Error.WriteLine($"  {spell}");
            if (recordDirectory != null && !result.Won)
            {
                Directory.CreateDirectory(recordDirectory);
                string file = Path.Combine(recordDirectory, $"autoplay-{mode}-{level}.controls");
                File.WriteAllText(file, recording.ToText());
                Console.Error.WriteLine($"  recorded: {file} (--headless --replay {file})");
            }
            results.Add(result);
        }
        Console.Write(Game.Autopilot.ValidationTable.Markdown(results, clock.Elapsed.TotalSeconds));
        return results.TrueForAll(r => r.Won) ? 0 : LevelLost;
    }

    /// <summary>A recorded run played again headless into its level; the row goes to the standard output.</summary>
    private static int Replay(string file)
    {
        Game.Autopilot.ControlRecording recording;
        try
        {
            recording = Game.Autopilot.ControlRecording.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return Fail($"cannot replay {file}: {e.Message}");
        }
        if (recording.Mode is < 1 or > 3 || recording.Level is < 1 or > 15)
            return Fail($"cannot replay {file}: its level {recording.Mode}:{recording.Level} is not one of modes 1..3 with levels 1..15");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Game.Autopilot.LevelResult result = Game.Autopilot.LevelRun.Play(recording.Mode, recording.Level, recording.Seed, replay: recording.Frames, bus: recording.Bus);
        Console.Write(Game.Autopilot.ValidationTable.Markdown(new[] { result }, clock.Elapsed.TotalSeconds));
        return result.Won ? 0 : LevelLost;
    }

    private static int RunWindowed(HostOptions hostOptions, CommandLineOptions options, DevSwitches switches, int firstScene, IReadOnlyList<ScriptStep>? script)
    {
        using var host = new DesktopHost(hostOptions, options);
        DevSwitches.Current = switches;
        WritePlayKeys(options);
        GameSettings.Load();
        bool sizeFromCommandLine = options.FullScreen || options.Frames != null || (options.Width, options.Height) != (GameSettings.DefaultWidth, GameSettings.DefaultHeight);
        host.Add(new GamepadModule())
            .Add(new KeyboardMouseModule())
            .Add(new WorldRenderModule())
            .Add(new InterfaceModule())
            .Add(new CaptionModule());
        // After the devices: the script's pointer and keys win over the real ones.
        if (script != null) host.Add(new ScriptedInputModule(script));
        host.Add(new SoundDeviceModule());
        host.Add(new AdvertCardsModule());
        host.Add(new ConsentDialogModule());
        // Last, so the notice that progress cannot be saved shows over cards and dialogs too.
        host.Add(new SaveNoticeModule());
        // The lowest graphics tier a previous start chose draws without multisampling whatever the driver;
        // so does a low quality the player picked in the settings (taken at the next start: the window is made with it).
        int picked = QualitySettings.PlayerLevel;
        bool lowest = picked >= 0 ? picked <= 1 : PlayerPrefs.GetInt(StartKeys.Graphics, 0) == 1;
        if (lowest) host.QualityMultisampling = false;
        // The same low levels draw the world smaller; every other level draws it at full size.
        if (lowest) host.QualityRenderScale = RenderScale.Low;
        // After all the drawing, so its screenshot holds everything the others drew.
        host.Add(new WindowModule(host.DataDirectory ?? Path.Combine(Path.GetTempPath(), "citybus"), sizeFromCommandLine));
        host.Run(firstScene);
        return 0;
    }
}
