using System.Diagnostics;
using CityBus.Desktop;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The weathers of the play scene: for day, night and snow the time to bake the city's light and to build
/// the whole scene (headless, median of three), then with --window one real window that shows a passenger
/// level in each weather in turn and times its frames. Under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- weather [--window] [--no-antialias]
/// </summary>
public static class WeatherBench
{
    private const int Warmup = 360, Settle = 60, PerVariant = 300;

    private static readonly WeatherVariant[] Variants = { WeatherVariant.Day, WeatherVariant.Night, WeatherVariant.Snow };

    /// <summary>Shows each weather in turn and times its frames once the new light has settled.</summary>
    private sealed class VariantMeter : Behaviour
    {
        public readonly double[] Seconds = new double[Variants.Length];
        public readonly int[] Frames = new int[Variants.Length];
        public readonly long[] DrawCalls = new long[Variants.Length];
        private int _frame;
        private long _last;

        public override void Update()
        {
            long now = Stopwatch.GetTimestamp();
            int t = _frame++ - Warmup;
            if (t >= 0)
            {
                int v = t / (Settle + PerVariant), inVariant = t % (Settle + PerVariant);
                if (v < Variants.Length)
                {
                    if (inVariant == 0) CityWeather.Last?.Show(Variants[v]);
                    else if (inVariant > Settle)
                    {
                        Seconds[v] += Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
                        Frames[v]++;
                        DrawCalls[v] += RenderStats.DrawCalls;
                    }
                }
            }
            _last = now;
        }
    }

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window"), antialias = !args.Contains("--no-antialias");
        GameScenes.Register();
        foreach (WeatherVariant variant in Variants) Build(variant);
        if (window) Window(antialias);
        return 0;
    }

    private static void Build(WeatherVariant variant)
    {
        // The first load bakes; a reload of the same city (the next level) reuses the textures.
        var fresh = new List<(double Build, double Bake)>();
        var again = new List<(double Build, double Bake)>();
        for (int run = 0; run < 4; run++)
        {
            CityLightBaker.Forget();
            for (int load = 0; load < 2; load++)
            {
                using var host = new HeadlessHost();
                PlayerPrefs.SetInt("FirstTime", 1);
                LevelButtonKeys.Write(1, (int)variant);
                var watch = Stopwatch.StartNew();
                host.Start(SceneNames.GamePlayIndex);
                host.Step();
                if (run == 0) continue;
                (load == 0 ? fresh : again).Add((watch.Elapsed.TotalMilliseconds, CityWeather.Last!.Maps.BakeMilliseconds));
            }
        }
        CityLightMaps maps = CityWeather.Last!.Maps;
        Console.WriteLine($"{variant,-5}: first load: light bake {Median(fresh, x => x.Bake):F0} ms, play scene built in {Median(fresh, x => x.Build):F0} ms; " +
                          $"reload: placing {Median(again, x => x.Bake):F0} ms, built in {Median(again, x => x.Build):F0} ms " +
                          $"(median of {fresh.Count}, level 1:{(int)variant}, {maps.GroundRenderers} ground renderers, map {maps.Day[0].Width}x{maps.Day[0].Height})");
    }

    private static double Median(List<(double Build, double Bake)> runs, Func<(double Build, double Bake), double> pick)
    {
        var values = runs.Select(pick).OrderBy(v => v).ToList();
        return values[values.Count / 2];
    }

    private static void Window(bool antialias)
    {
        VariantMeter? meter = null;
        const string name = "BenchWeather";
        SceneManager.Register(name, scene =>
        {
            CityBus.Game.Scenes.Play.GamePlayScene.Build(scene);
            meter = new GameObject("Variant meter").AddComponent<VariantMeter>();
        });
        PlayerPrefs.SetInt("FirstTime", 1);
        int frames = Warmup + Variants.Length * (Settle + PerVariant) + 5;
        var command = new CommandLineOptions { Frames = frames, Mute = true, Antialias = antialias };
        using (var host = new DesktopHost(new HostOptions { InMemory = true }, command))
        {
            PlayerPrefs.SetInt("FirstTime", 1);
            LevelButtonKeys.Write(1, 1);
            host.Add(new WorldRenderModule());
            Application.TargetFrameRate = 10_000;
            host.Run(SceneManager.IndexOf(name));
        }
        for (int v = 0; v < Variants.Length; v++)
        {
            double ms = 1000.0 * meter!.Seconds[v] / meter.Frames[v];
            Console.WriteLine($"{Variants[v],-5}: window {Screen.Width}x{Screen.Height}{(antialias ? " 4x MSAA" : "")}, {meter.Frames[v]} frames: " +
                              $"{ms:F2} ms a frame ({1000.0 / ms:F1} per second), {(double)meter.DrawCalls[v] / meter.Frames[v]:F0} draw calls");
        }
    }
}
