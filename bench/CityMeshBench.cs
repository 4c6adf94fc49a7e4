/*
 * Measures the city's geometry in two ways. Build generates it repeatedly in headless hosts and
 * reports time, triangles, batches and solid boxes. With a view named on the command line, Window
 * then opens a real window on that shot, where a FrameMeter placed in the scene adds up frame
 * times and render counts until the host ends. The totals are read from the meter only after the
 * run.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Desktop;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Scenes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The city's geometry: how long building it from the plan takes (median of several runs), its triangles,
/// its merged draw batches and solid boxes; with --window, the frames per second and draw calls of the
/// CityView shots in a real window. Under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- citymesh [--window above|street|station|parking|junction] [--frames N]
/// (one window per run: the window library opens once per process).
/// </summary>
public static class CityMeshBench
{
    /// <summary>Times the frames after the first ones (uploads and warm-up).</summary>
    private sealed class FrameMeter : Behaviour
    {
        public int Warmup = 60;
        public int Measured;
        public double Seconds;
        public long DrawCalls, Triangles;
        /// <summary>
        /// Timestamp of the previous frame; it is also kept up during warm-up, so the first
        /// measured interval is one frame long and not the whole time since the start.
        /// </summary>
        private long _last;

        public override void Update()
        {
            long now = Stopwatch.GetTimestamp();
            // Sums are kept rather than averages, and Window divides them by Measured once the run
            // is over.
            if (Time.FrameCount > Warmup)
            {
                Seconds += Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
                Measured++;
                DrawCalls += RenderStats.DrawCalls;
                Triangles += RenderStats.Triangles;
            }
            _last = now;
        }
    }

    public static int Run(string[] args)
    {
        string? view = null;
        int frames = 400;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": view = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    // A wrong option ends the run before anything is built or timed.
                    return 2;
            }
        }
        Build();
        if (view != null) Window(CityViewScene.ShotFrom(view), frames);
        return 0;
    }

    private static void Build()
    {
        const int runs = 9;
        CityPlan plan = CityPlanParser.Load(ContentFolder.CityPlanPath);
        var times = new List<double>();
        CityGeometry? city = null;
        int drawing = 0, pieces = 0;
        // Two extra passes come first and are left out of the times, so first-use costs such as
        // just-in-time compiling do not count.
        for (int run = 0; run < runs + 2; run++)
        {
            using var host = new HeadlessHost();
            var watch = Stopwatch.StartNew();
            city = CityGeometryGenerator.Generate(plan);
            // Read before the renderers are gathered and counted, which is not part of the build.
            double ms = watch.Elapsed.TotalMilliseconds;
            if (run >= 2) times.Add(ms);
            MeshRenderer[] all = city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            drawing = all.Count(r => r.Enabled);
            pieces = all.Count(r => !r.IsBatch);
        }
        times.Sort();
        // Grouped by draw distance as well as name, so one material can appear twice: once with
        // its limit in metres and once without, for batches drawn at any distance.
        var byMaterial = city!.Batches.Select(b => b.GetComponent<MeshRenderer>()!).GroupBy(r => (r.Material!.Name, r.DrawDistance))
            .Select(g => $"{g.Key.Name}{(float.IsPositiveInfinity(g.Key.DrawDistance) ? "" : $" (to {g.Key.DrawDistance} m)")} {g.Sum(r => r.Mesh!.TriangleCount):N0}");
        Console.WriteLine($"city geometry of {plan.Name}: {plan.Columns} x {plan.Rows} cells, {city!.Triangles:N0} triangles, " +
                          $"{pieces} pieces merged into {drawing} draw batches (areas of {city.BatchAreaSize} m)");
        Console.WriteLine($"merged triangles by material: {string.Join(", ", byMaterial)}");
        Console.WriteLine($"solid boxes: {city.SolidBoxes.Count} ({string.Join(", ", city.SolidBoxes.GroupBy(b => b.Kind).Select(g => $"{g.Key} {g.Count()}"))})");
        // The list is sorted by now, so the ends are best and worst and index 4 of 9 is the
        // median.
        Console.WriteLine($"build time, median of {runs}: {times[times.Count / 2]:F1} ms (best {times[0]:F1}, worst {times[^1]:F1})");
    }

    /// <summary>
    /// The shot must be set before the host runs, since the scene is built from it then. The meter
    /// is created inside the scene callback and caught in a local, so it is null until the scene
    /// has been built. The frames asked for have to exceed the meter's warm-up, because Measured is
    /// a divisor below.
    /// </summary>
    private static void Window(CityViewShot shot, int frames)
    {
        GameScenes.Register();
        CityViewScene.Shot = shot;
        FrameMeter? meter = null;
        string name = "BenchCity " + shot;
        SceneManager.Register(name, scene =>
        {
            CityViewScene.Build(scene);
            meter = new GameObject("Frame meter").AddComponent<FrameMeter>();
        });
        var command = new CommandLineOptions { Frames = frames, Mute = true };
        using (var host = new DesktopHost(new HostOptions { InMemory = true }, command))
        {
            host.Add(new WorldRenderModule());
            // Set far above any expected rate, so that the frame limit does not decide the result.
            Application.TargetFrameRate = 10_000;
            host.Run(SceneManager.IndexOf(name));
        }
        // Frames over total time, not a mean of rates: frames of 5 ms and 15 ms give 100 a second,
        // where averaging 200 and 67 would give 133.
        double fps = meter!.Measured / meter.Seconds;
        Console.WriteLine($"CityView {shot.ToString().ToLowerInvariant()}: window {Screen.Width}x{Screen.Height}, {meter.Measured} frames timed after {meter.Warmup}: " +
                          $"{fps:F1} frames per second ({1000.0 / fps:F2} ms), {(double)meter.DrawCalls / meter.Measured:F0} draw calls, " +
                          $"{meter.Triangles / meter.Measured:N0} triangles a frame");
    }
}
