/*
 * Runs one named benchmark per start of the program. Main looks up its first argument in a table
 * that pairs each name with a line of help and the Run method of a bench class, passes on the
 * remaining arguments and returns that method's result as the exit status. Without a known name it
 * prints the table on the error stream instead. Lookup and help both read the same table, so a new
 * bench needs one entry there.
 */
namespace CityBus.Bench;

public static class Program
{
    /// <summary>
    /// Names are matched exactly, case included, so "UI" does not find "ui".
    /// </summary>
    private static readonly Dictionary<string, (string Help, Func<string[], int> Run)> Benches = new()
    {
        ["frame"] = ("cost of a frame with 10,000 objects each updated every frame, and bytes allocated per frame", FrameBench.Run),
        ["render"] = ("frames per second and draw calls of the showcase street with about 2,000 objects in a window (run under xvfb-run)", RenderBench.Run),
        ["ui"] = ("cost of a frame of the widget showcase (layout, pointers, draw list), and bytes allocated per frame", UiBench.Run),
        ["sounds"] = ("time to make each game sound, cost of mixing; --wav DIR writes them and a motor sweep", SoundBench.Run),
        ["city"] = ("read the city plan and level sites and build the route graph's objects (median of several runs)", CityBench.Run),
        ["physics"] = ("cost of one physics step with a bus-like rig and 40 cars driving, speed against real time, bytes allocated per step", PhysicsBench.Run),
        ["traffic"] = ("the city's traffic: 30 pool cars, the fixed spawner's cars, bikes and overtaking cars driving; speed against real time, bytes allocated per frame", TrafficBench.Run),
        ["bus"] = ("the bus on the proving ground: acceleration, braking, and a recording of the motor through its gears [WAV]", BusBench.Run),
        ["citymesh"] = ("build time, triangles and draw batches of the city geometry; --window: frames per second of the CityView shots (under xvfb-run)", CityMeshBench.Run),
        ["playwindow"] = ("the play scene in a window while the bus drives, every mode and view: frame parts, draw calls, bytes, against a bare frame (under xvfb-run) [--runs N] [--frames N]", PlayWindowBench.Run),
        ["playbusy"] = ("the play scene headless, route level 11 with busy traffic: build time, µs and bytes per frame, speed against real time [--vehicles N] [--frames N] [--runs N]", PlayBusyBench.Run),
        ["weather"] = ("bake time and play-scene build time of day, night and snow; --window: frame time of each in one window (under xvfb-run)", WeatherBench.Run),
        ["analytics"] = ("cutting a torn last line of 1, 5 and 20 MB from the analytics file (median of 5)", AnalyticsBench.Run),
        ["firstbuild"] = ("the play scene's first build in fresh processes: process start to scene ready, build stages, min / median / max [--runs N] [--play M:L] [--cache cold|warm]", FirstBuildBench.Run),
        ["play"] = ("the play scene headless while the bus drives: build time, µs and bytes allocated per frame [MODE]", PlayBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME");
            // Names are padded to 10 characters, the length of "playwindow" and "firstbuild", so
            // that the help texts line up; a longer name would push its own text to the right.
            foreach ((string name, (string help, _)) in Benches) Console.Error.WriteLine($"  {name,-10} {help}");
            // Asking for the list with no arguments counts as success, while a name missing from
            // the table gives 2.
            return args.Length == 0 ? 0 : 2;
        }
        // The range drops the name: for "render --blocks 10" the bench sees "--blocks" and "10".
        return bench.Run(args[1..]);
    }
}
