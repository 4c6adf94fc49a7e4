using CityBus.Game.Frontend.Settings;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Desktop;

public static class Program
{
    public const int BadCommandLine = 2;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        int firstScene;
        DevSwitches switches;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            GameScenes.Register();
            firstScene = options.Play != null
                ? SceneManager.IndexOf(SceneNames.GamePlay)
                : CommandLine.ResolveScene(options.Scene, SceneManager.SceneNames);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"citybus: {e.Message}");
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

        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Mute = options.Mute,
            FrameTime = options.FrameTime ?? 1f / 60f,
        };
        try
        {
            return options.Headless ? RunHeadless(hostOptions, options, switches, firstScene) : RunWindowed(hostOptions, options, switches, firstScene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"citybus: cannot use the data folder: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(HostOptions hostOptions, CommandLineOptions options, DevSwitches switches, int firstScene)
    {
        using var host = new HeadlessHost(hostOptions);
        DevSwitches.Current = switches;
        WritePlayKeys(options);
        GameSettings.Load();
        Log.Info($"Headless run from scene \"{SceneManager.NameOf(firstScene)}\" (seed {options.Seed}).");
        host.Start(firstScene);
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames && !Application.QuitRequested; i++) host.RunFrame(host.FrameTime);
        Log.Info($"Stopped after {Time.FrameCount} frames in scene \"{SceneManager.ActiveScene.Name}\".");
        return 0;
    }

    /// <summary>The development shortcut writes what the menu's level button would, once the store is open.</summary>
    private static void WritePlayKeys(CommandLineOptions options)
    {
        if (options.Play is not (int mode, int level)) return;
        LevelButtonKeys.Write(mode, level);
        Log.Info($"Playing mode {mode}, {(mode == 0 ? "weather" : "level")} {level}.");
    }

    private static int RunWindowed(HostOptions hostOptions, CommandLineOptions options, DevSwitches switches, int firstScene)
    {
        using var host = new DesktopHost(hostOptions, options);
        DevSwitches.Current = switches;
        WritePlayKeys(options);
        GameSettings.Load();
        bool sizeFromCommandLine = options.FullScreen || options.Frames != null || (options.Width, options.Height) != (GameSettings.DefaultWidth, GameSettings.DefaultHeight);
        host.Add(new GamepadModule())
            .Add(new KeyboardMouseModule());
        if (options.Keys != null) host.Add(new ScriptedKeysModule(options.Keys));
        host
            .Add(new WorldRenderModule())
            .Add(new InterfaceModule())
            .Add(new CaptionModule());
        host.Add(new SoundDeviceModule());
        host.Add(new AdvertCardsModule());
        // Last, so its screenshot holds everything the others drew.
        host.Add(new WindowModule(host.DataDirectory ?? Application.PersistentDataPath, sizeFromCommandLine));
        host.Run(firstScene);
        return 0;
    }
}
