using System.Diagnostics;
using System.Globalization;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The play scene's first build, each time in a new process: the time from the process's start to the scene
/// ready (its first frame run), the build itself, and each stage of it, over several runs as min / median / max.
/// A data folder of its own is given to every run (<c>--cache cold</c>, the default) or one folder kept over
/// the runs after a first run that fills it (<c>--cache warm</c>), so whatever the game keeps on disk is
/// either missing or there:
/// dotnet run -c Release --project bench -- firstbuild [--runs N] [--play M:L] [--cache cold|warm]
/// </summary>
public static class FirstBuildBench
{
    private const string ChildFlag = "--child";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildFlag) return Child(args[1..]);
        int runs = 3, mode = 3, level = 11;
        bool warm = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--play":
                    string[] parts = args[++i].Split(':');
                    mode = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    level = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--cache":
                    string cache = args[++i];
                    if (cache is not ("cold" or "warm"))
                    {
                        Console.Error.WriteLine("--cache is cold or warm");
                        return 2;
                    }
                    warm = cache == "warm";
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }

        string root = Path.Combine(Path.GetTempPath(), $"citybus-firstbuild-{Environment.ProcessId}");
        var stages = new List<string>();
        var times = new Dictionary<string, List<double>>();
        try
        {
            if (warm && RunChild(Path.Combine(root, "kept"), mode, level) == null) return 1;
            for (int run = 0; run < runs; run++)
            {
                string data = warm ? Path.Combine(root, "kept") : Path.Combine(root, $"run{run}");
                List<(string Stage, double Ms)>? result = RunChild(data, mode, level);
                if (result == null) return 1;
                foreach ((string stage, double ms) in result)
                {
                    if (!times.TryGetValue(stage, out List<double>? list))
                    {
                        times[stage] = list = new List<double>();
                        stages.Add(stage);
                    }
                    list.Add(ms);
                }
                Console.WriteLine($"run {run + 1}: " + string.Join(", ", result.Where(r => r.Stage.StartsWith('*')).Select(r => $"{r.Stage[1..]} {r.Ms:F0} ms")));
            }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }

        Console.WriteLine($"play {mode}:{level}, {runs} fresh processes, cache {(warm ? "warm" : "cold")}; ms min / median / max");
        foreach (string stage in stages)
        {
            string name = stage.StartsWith('*') ? stage[1..] : "  " + stage;
            Console.WriteLine($"{name,-40} {Spread(times[stage])}");
        }
        return 0;
    }

    /// <summary>Runs one child process; its stage lines, or null (with the reason printed) when it failed.</summary>
    private static List<(string Stage, double Ms)>? RunChild(string data, int mode, int level)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run through the dotnet host, the process is dotnet and the bench its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(FirstBuildBench).Assembly.Location);
        foreach (string a in new[] { "firstbuild", ChildFlag, data, mode.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using Process child = Process.Start(start)!;
        var result = new List<(string, double)>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            string[] cells = line.Split('\t');
            if (cells.Length == 3 && cells[0] == "stage")
                result.Add((cells[1], double.Parse(cells[2], CultureInfo.InvariantCulture)));
        }
        child.WaitForExit();
        if (child.ExitCode == 0 && result.Count > 0) return result;
        Console.Error.WriteLine($"the child process ended with {child.ExitCode}");
        return null;
    }

    /// <summary>One fresh process: builds the play scene, runs its first frame and prints each stage's time.</summary>
    private static int Child(string[] args)
    {
        string data = args[0];
        int mode = int.Parse(args[1], CultureInfo.InvariantCulture), level = int.Parse(args[2], CultureInfo.InvariantCulture);
        var sinceStart = Stopwatch.StartNew();
        TimeSpan beforeMain = DateTime.Now - Process.GetCurrentProcess().StartTime;
        GameScenes.Register();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
        PlayerPrefs.SetInt("FirstTime", 1);
        LevelButtonKeys.Write(mode, level);
        var build = Stopwatch.StartNew();
        host.Start(SceneNames.GamePlayIndex);
        double built = build.Elapsed.TotalMilliseconds;
        host.Step();
        double firstFrame = build.Elapsed.TotalMilliseconds - built;
        double ready = beforeMain.TotalMilliseconds + sinceStart.Elapsed.TotalMilliseconds;

        Print("*process start to scene ready", ready);
        Print("*scene build and first frame", build.Elapsed.TotalMilliseconds);
        Print("runtime start to Main", beforeMain.TotalMilliseconds);
        foreach ((string stage, double ms) in BuildStages.Last) Print(stage, ms);
        Print("first frame (waking, start)", firstFrame);
        Print("(collections, first generation, count)", GC.CollectionCount(0));
        Print("(collections, full, count)", GC.CollectionCount(2));
        Print("(collection pauses, all threads)", GC.GetTotalPauseDuration().TotalMilliseconds);
        Print("(megabytes allocated, all threads)", GC.GetTotalAllocatedBytes() / 1e6);
        Print("(methods compiled just in time, count)", System.Runtime.JitInfo.GetCompiledMethodCount());
        Print("(time in the just-in-time compiler, all threads)", System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
        Print("(methods compiled just in time, building thread)", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
        Print("(time in the just-in-time compiler, building thread)", System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
        CityLightMaps maps = CityWeather.Last!.Maps;
        Print(maps.FromDisk ? "(light read from the data folder)" : "(light baked on other threads)", maps.BakeMilliseconds);
        // What this run kept for the next is written out before the process ends.
        maps.Saved.Wait();
        return 0;
    }

    private static void Print(string stage, double ms) =>
        Console.WriteLine(FormattableString.Invariant($"stage\t{stage}\t{ms:F1}"));

    private static string Spread(List<double> v)
    {
        double[] s = v.OrderBy(x => x).ToArray();
        return FormattableString.Invariant($"{s[0],7:F0} / {s[s.Length / 2],7:F0} / {s[^1],7:F0}");
    }
}
