/*
 * Measures how fast a showcase street draws in a real window. Run reads the options, registers a
 * scene whose builder makes the street and adds a FrameMeter, then lets a DesktopHost run that
 * scene for a set number of frames. The meter gathers times and allocation readings from inside
 * the frame loop, and Run turns them into averages once the host returns. The draw call figures
 * come from RenderStats instead of the meter.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Desktop;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// Frames per second and draw calls of the showcase street drawn in a real window, made long enough
/// to hold about 2,000 objects. Run it under a virtual screen for the software-rendering figure:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render [--blocks N] [--frames N] [--unmerged]
/// </summary>
public static class RenderBench
{
    private const string SceneName = "BenchStreet";

    /// <summary>Times the frames after the first ones (uploads and warm-up).</summary>
    private sealed class FrameMeter : Behaviour
    {
        /// <summary>
        /// Frames up to and including this one are not timed; the default run of 600 frames leaves
        /// about 540 that are.
        /// </summary>
        public int Warmup = 60;
        public int Measured;
        public double Seconds;
        public long AllocatedAtWarmup, AllocatedLast;
        private long _last;

        public override void Update()
        {
            long now = Stopwatch.GetTimestamp();
            if (Time.FrameCount == Warmup) AllocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount > Warmup)
            {
                AllocatedLast = GC.GetAllocatedBytesForCurrentThread();
                // A sample runs from the previous Update to this one, so it holds whatever the
                // host did in between, not just the work of this method.
                Seconds += Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
                Measured++;
            }
            // Set during warm-up too, so that the first timed frame, 61, has the start of its
            // interval from frame 60.
            _last = now;
        }
    }

    public static int Run(string[] args)
    {
        int blocks = 42, frames = 600;
        bool merge = true, antialias = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--blocks": blocks = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--unmerged": merge = false; break;
                case "--no-antialias": antialias = false; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }

        GameScenes.Register();
        FrameMeter? meter = null;
        int objects = 0;
        SceneManager.Register(SceneName, scene =>
        {
            ShowcaseScene.Build(scene, blocks, merge);
            meter = new GameObject("Frame meter").AddComponent<FrameMeter>();
            // Inactive mesh renderers are counted as well, while those marked as batches are left
            // out so that a merged mesh does not add to the number of objects.
            foreach (MeshRenderer r in GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
                if (!r.IsBatch) objects++;
            objects += GameObject.FindObjectsOfType<SpriteRenderer>().Length;
        });

        var command = new CommandLineOptions { Frames = frames, Mute = true, Antialias = antialias ? null : false };
        using var host = new DesktopHost(new HostOptions { InMemory = true }, command);
        host.Add(new WorldRenderModule());
        // Set far above any expected rate, so that the frame limit does not decide the result.
        Application.TargetFrameRate = 10_000;
        host.Run(SceneManager.IndexOf(SceneName));

        // The scene's builder sets meter, so it can be read only after the run, which must outlast
        // the warm-up for Seconds to be above zero.
        double fps = meter!.Measured / meter.Seconds;
        Console.WriteLine($"showcase street: {blocks} blocks, {objects} drawn objects, static geometry {(merge ? "merged" : "not merged")}");
        Console.WriteLine($"window {Screen.Width}x{Screen.Height}, {meter.Measured} frames timed after {meter.Warmup} warm-up frames");
        Console.WriteLine($"frames per second: {fps:F1} ({1000.0 / fps:F2} ms a frame)");
        Console.WriteLine($"allocated per steady-state frame: {(double)(meter.AllocatedLast - meter.AllocatedAtWarmup) / Math.Max(1, meter.Measured - 1):F1} bytes");
        Console.WriteLine($"draw calls per frame: {(double)RenderStats.TotalDrawCalls / Math.Max(1, RenderStats.FramesDrawn):F1} (last frame {RenderStats.DrawCalls}, {RenderStats.Triangles} triangles, {RenderStats.CulledRenderers} renderers culled)");
        return 0;
    }
}
