/*
 * Opens one window and steps a script of play scenes through it, then prints tables of what the
 * frames cost. Run parses the options, wires a Driver to the host, world and interface modules,
 * and blocks until the Driver quits the application; only then does it print the report. The
 * Driver is a state machine advanced once per Poll: it loads a mode, waits out a warm-up and a
 * settle, fills a Stretch with one entry per timed frame, then moves to the next view, mode or
 * run. The comparing options flip a setting on the shared modules between blocks of timed frames
 * and file each frame under the setting it was drawn with. The Driver's fields must be set before
 * the host runs, and the report reads only what Poll has collected by then.
 */
using System.Diagnostics;
using System.Globalization;
using CityBus.Desktop;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Bench;

/// <summary>
/// The real play scene in a window, without the frame cap, while the bus drives: every mode (free drive,
/// passenger level 1, parking level 1, route level 11 with full traffic) in each of the bus's three views,
/// with the time of each part of a frame, draw calls, triangles, vehicles and bytes allocated, next to a bare
/// raylib frame (a clear and one text) measured in the same window. Under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- playwindow [--runs N] [--frames N] [--size WxH] [--antialias|--no-antialias] [--render-scale S]
/// [--alternate-scales S1,S2,...] [--alternate-far] [--alternate-night] [--alternate-handover N] [--alternate-trim] [--alternate-occlusion] [--alternate-sprite-occlusion] [--no-occlusion] [--occlusion-picture WxH[,N]] [--spikes [--jit]] [--shots DIR] [--modes 0,1,2,3]
/// --alternate-scales switches the world's scale every few frames and reports each scale's frames apart; --alternate-far
/// switches the far city's blocks between their far look and their whole meshes in the same way; --alternate-night shows and
/// leaves out the night's moving lights (traffic lamps, the bus's beam, street lamp glows) in the same way;
/// --alternate-handover N hands the world to the driver whole and in pieces of N triangles in turn, likewise;
/// --alternate-trim draws the interface's quads whole and cut to what they show in turn, likewise;
/// --alternate-occlusion leaves out what the buildings hide and draws it in turn, likewise; --no-occlusion draws it all the time;
/// --alternate-sprite-occlusion leaves out the sprites the buildings hide and draws them in turn, likewise;
/// --occlusion-picture WxH[,N] draws the buildings' depth picture at that size with at most N boxes;
/// --spikes lists every timed frame over 16.7 ms with what else happened in it (collections, programs compiled,
/// textures and meshes uploaded, physics steps), and with --jit the methods each of the first frames after a load compiled just in time; --shots writes a picture of each mode and view in the first run
/// and the interface's draw list beside it, and draws each shot's interface (and the first frame of a sprite over much of
/// the window, the crash glow) again over a pattern whole and trimmed, counting the pixels that differ; --modes times only those modes (0 free drive, 1 passengers, 2 parking, 3 routes).
/// --drive times instead one minute of driving per mode (3,600 frames of 1/60 s, every one timed): full throttle, a
/// second's turn every ten seconds, left and right in turn, and the view button pressed at 20 and 40 seconds; it
/// reports each mode's median, 99th percentile, slowest frame and the frames over 16.7 ms.
/// </summary>
public static class PlayWindowBench
{
    /// <summary>
    /// The position in this array is the number --modes takes, while Mode and Level are what gets
    /// written for the scene to load. Keep a name within 12 characters: the tables pad it to that
    /// width, and ReportJit compares the first 12 characters of its labels to tell one load from
    /// the next.
    /// </summary>
    private static readonly (string Name, int Mode, int Level)[] AllModes =
    {
        ("free drive", 0, 0), ("passenger 1", 1, 1), ("parking 1", 2, 1), ("route 11", 3, 11),
    };

    /// <summary>
    /// The Driver's mode numbers, and the keys of its results, are positions in this array and not
    /// game modes. After --modes 3,0 position 0 is route 11 and position 1 is free drive, so a name
    /// has to be looked up here and not in AllModes.
    /// </summary>
    private static (string Name, int Mode, int Level)[] Modes = AllModes;

    /// <summary>
    /// Positions match the bus's camIndex, which StartView steps to by changing the camera until it
    /// equals the wanted position. A name added here without a camera of that index would leave
    /// that loop running for good.
    /// </summary>
    private static readonly string[] Views = { "orbit", "chase", "cabin" };

    /// <summary>
    /// Returns 0 after a full run and 2 on an option it does not know, before any window opens. An
    /// option with a value takes the next argument by advancing i, so a missing value throws on the
    /// index and a malformed number throws in Parse.
    /// </summary>
    public static int Run(string[] args)
    {
        int runs = 1, frames = 240, width = 1280, height = 720;
        // Both this and the render scale stay null when their options are absent and are handed on
        // as null, so "not given" remains distinct from an explicit choice. If both antialias
        // flags are given, the later one wins.
        bool? antialias = null;
        float? renderScale = null;
        // An empty array means no scale comparison; the Driver tests the length rather than
        // keeping a separate flag.
        float[] alternate = Array.Empty<float>();
        bool spikes = false, jit = false, alternateInterface = false, alternateTrim = false, interfaceCost = false, alternateFar = false, alternateNight = false, alternateOcclusion = false, alternateSpriteOcclusion = false, occlusion = true;
        int alternateHandOver = 0;
        bool drive = false;
        var occluder = new OcclusionCuller();
        string? shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--antialias": antialias = true; break;
                case "--no-antialias": antialias = false; break;
                case "--render-scale": renderScale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--alternate-scales":
                    // The order given is the order the scales take turns in, and the first one
                    // that has timed frames becomes the base the others are divided by in the
                    // report.
                    alternate = args[++i].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--spikes": spikes = true; break;
                case "--jit": jit = true; break;
                case "--drive": drive = true; break;
                case "--alternate-interface": alternateInterface = true; break;
                case "--alternate-trim": alternateTrim = true; break;
                case "--alternate-handover": alternateHandOver = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--alternate-far": alternateFar = true; break;
                case "--alternate-occlusion": alternateOcclusion = true; break;
                case "--alternate-sprite-occlusion": alternateSpriteOcclusion = true; break;
                case "--no-occlusion": occlusion = false; break;
                case "--occlusion-picture":
                    // Splits on both separators at once: "320x180,40" gives 320, 180 and 40, while
                    // "320x180" gives two pieces and leaves the box limit at the culler's own
                    // MostOccluders.
                    string[] picture = args[++i].Split('x', ',');
                    occluder = new OcclusionCuller(int.Parse(picture[0], CultureInfo.InvariantCulture), int.Parse(picture[1], CultureInfo.InvariantCulture),
                        picture.Length > 2 ? int.Parse(picture[2], CultureInfo.InvariantCulture) : OcclusionCuller.MostOccluders);
                    break;
                case "--alternate-night": alternateNight = true; break;
                case "--interface-cost": interfaceCost = true; break;
                // Picks by position and keeps the order given, so "3,0" times route 11 first. A
                // number outside 0 to 3 throws here, before the window opens.
                case "--modes": Modes = args[++i].Split(',').Select(m => AllModes[int.Parse(m, CultureInfo.InvariantCulture)]).ToArray(); break;
                case "--shots":
                    shots = args[++i];
                    // Does nothing if the directory already exists. Made during parsing, so a path
                    // that cannot be created ends the run at once and not halfway through the
                    // first stretch.
                    Directory.CreateDirectory(shots);
                    break;
                case "--size":
                    string[] size = args[++i].Split('x');
                    width = int.Parse(size[0], CultureInfo.InvariantCulture);
                    height = int.Parse(size[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }

        GameScenes.Register();
        // The host needs a scene to start with; this one builds nothing, and the Driver loads the
        // play scene itself from its first Poll.
        int empty = SceneManager.Register("BenchEmpty", _ => { });
        // The fixed frame time moves the game on by 1/60 s a frame however long the frame really
        // took, so frame counts stand for game time: 300 frames are 5 seconds on a fast or a slow
        // machine.
        var command = new CommandLineOptions { Mute = true, Antialias = antialias, RenderScale = renderScale, FrameTime = 1f / 60f, Width = width, Height = height };
        // Replaces whatever --frames asked for, after parsing so that the order of the options
        // does not matter. The drive's view changes at frames 1200 and 2400 are laid out for this
        // length.
        if (drive) frames = Driver.DriveFrames;
        var driver = new Driver(runs, frames, alternate) { Drive = drive, Spikes = spikes, Shots = shots, AlternateInterface = alternateInterface, AlternateTrim = alternateTrim, InterfaceCost = interfaceCost, AlternateFar = alternateFar, AlternateNight = alternateNight, AlternateHandOver = alternateHandOver, AlternateOcclusion = alternateOcclusion, AlternateSpriteOcclusion = alternateSpriteOcclusion };
        // Declared outside the host's block because ReportJit reads its list after the window has
        // closed; it is disposed only when Run returns.
        using var jitLog = jit ? new JitLog() : null;
        driver.Jit = jitLog;
        using (var host = new DesktopHost(new HostOptions { InMemory = true, Mute = true }, command))
        {
            // Host, World and Interface are declared with null! and have no other assignment, so
            // they must be filled in before host.Run lets Poll use them.
            driver.Host = host;
            // Timing the parts waits for the driver between them; the interface's own cost is timed without.
            host.MeasureParts = !interfaceCost;
            driver.World = new WorldRenderModule { Occlusion = occlusion, Occluder = occluder };
            driver.Interface = new InterfaceModule();
            host.Add(driver.World).Add(driver.Interface).Add(driver);
            // A limit of 10,000 frames a second asks for at most 0.1 ms a frame, far below what a
            // play frame costs, so the timings do not include waiting for a cap.
            Application.TargetFrameRate = 10_000;
            PlayerPrefs.SetInt("FirstTime", 1);
            // Blocks until NextMode has finished the last run and calls Application.Quit. The line
            // after it still reads the host, which is why it stays inside this block while the
            // report does not.
            host.Run(empty);
            Console.WriteLine($"renderer: {host.RendererName}, {(host.Multisampled ? "4x multisampling" : "no multisampling")}, world at {host.RenderScale:0.##} of the window, window {Screen.Width}x{Screen.Height}");
        }
        driver.Report();
        return 0;
    }

    /// <summary>One measured stretch: a mode in a view.</summary>
    private sealed class Stretch(int frames)
    {
        /// <summary>
        /// One slot per timed frame, all indexed by the same frame number, so the entries at one
        /// index belong together; the report relies on that when it subtracts queued from total
        /// time pair by pair. They are allocated at full size before timing starts, so filling them
        /// allocates nothing.
        /// </summary>
        public readonly double[] Total = new double[frames], Simulation = new double[frames], World = new double[frames],
            Interface = new double[frames], Present = new double[frames], Cull = new double[frames], WorldQueued = new double[frames], InterfaceQueued = new double[frames];
        /// <summary>
        /// Sums over the stretch's timed frames; the report divides them by Count to get figures
        /// per frame.
        /// </summary>
        public long Draws, Triangles, Bytes, UiItems, UiTexts, UiDraws, UiQuads, UiPixels, UiUnseen, UiFill, UiOutline, UiSprite, UiRadial, UiText;
        /// <summary>
        /// Count is both the number of frames recorded and the next free slot in the arrays. It
        /// cannot pass their length, because the Step in the same Poll replaces the stretch as soon
        /// as Count reaches the frame total. Vehicles is a single reading, taken just before the
        /// timed frames begin.
        /// </summary>
        public int Count, Vehicles;
        public readonly List<string> Spikes = new();
        // Room for every kind up front: counting from the first timed frame must not grow it then.
        public readonly Dictionary<(string Material, float FarFrom, float DrawDistance), (long Triangles, long Draws)> ByKind = new(1024);
        // The materials the player's bus is drawn with, to tell its triangles from the rest in the census.
        public readonly HashSet<string> BusMaterials = new();
        /// <summary>
        /// Keyed by the scale the world module reported when the frame ended. The report looks up
        /// the scales that were asked for, and one without an entry is left out of the line.
        /// </summary>
        public readonly Dictionary<float, (List<double> Total, List<double> World)> ByScale = new();
        /// <summary>
        /// Two options share these lists with different meanings. With --interface-cost they hold
        /// whole-frame ms: 0 interface left out, 1 sprites apart, 2 one draw. With
        /// --alternate-interface they hold interface ms: 0 apart, 1 one draw, the third unused.
        /// Give only one of the two in a run, or their figures land in the same lists.
        /// </summary>
        public readonly List<double>[] ByInterface = { new(), new(), new() };
        /// <summary>
        /// Whole-frame ms with --alternate-handover: 0 holds the frames handed over whole, 1 those
        /// handed over in pieces.
        /// </summary>
        public readonly List<double>[] ByHandOver = { new(), new() };
        // With --alternate-trim: interface ms and its pixels of the frames drawn whole (0) and trimmed (1).
        public readonly (List<double> Ui, List<double> Pixels)[] ByTrim = { (new(), new()), (new(), new()) };
        // With --alternate-far: frame ms, world ms and triangles of the far blocks' far look (0) and whole (1) frames.
        public readonly (List<double> Total, List<double> World, List<double> Triangles)[] ByFar = { (new(), new(), new()), (new(), new(), new()) };
        // With --alternate-night: frame ms, world ms and draws with the night's moving lights shown (0) and left out (1).
        public readonly (List<double> Total, List<double> World, List<double> Draws)[] ByNight = { (new(), new(), new()), (new(), new(), new()) };
        // With --alternate-occlusion: frame ms, world ms, draws, triangles, renderers hidden and occlusion ms, drawn all (0) and with what buildings hide left out (1).
        public readonly OcclusionLook[] ByOcclusion = { new(), new() };
        // With --alternate-sprite-occlusion: frame ms, world ms and sprites hidden, hidden sprites drawn (0) and left out (1).
        public readonly (List<double> Total, List<double> World, List<double> Hidden)[] BySpriteOcclusion = { (new(), new(), new()), (new(), new(), new()) };
        /// <summary>
        /// Sums like the counts above, gathered on all timed frames whether or not occlusion is
        /// being alternated.
        /// </summary>
        public long Occluded, OccludedSprites, Occluders;
        public double OcclusionFill, OcclusionTest;
    }

    /// <summary>One look's frames with --alternate-occlusion.</summary>
    private sealed class OcclusionLook
    {
        /// <summary>
        /// The lists grow together, one entry each per kept frame, so they have equal lengths.
        /// </summary>
        public readonly List<double> Total = new(), World = new(), Draws = new(), Triangles = new(), Hidden = new(), Milliseconds = new();
    }

    /// <summary>Runs the script from the window's first frames: the bare frame, then each mode and view in turn.</summary>
    private sealed class Driver(int runs, int frames, float[] scales) : IDesktopModule
    {
        /// <summary>
        /// Counted in _frame. At 1/60 s a frame the warm-up is 5 seconds of play before the
        /// throttle goes on, and the settle lets a new view run 40 frames or so before timing. A
        /// view change puts _frame back to Warmup, so only the settle is repeated, not the warm-up.
        /// </summary>
        private const int Warmup = 300, Settle = 40;
        // With scales to compare, each holds for a block of frames; the first frames after a switch remake the picture and are left out.
        private const int ScaleBlock = 30, ScaleSkip = 5;
        public DesktopHost Host = null!;
        public WorldRenderModule World = null!;
        public InterfaceModule Interface = null!;
        /// <summary>
        /// One array of bare frame times per run, filled in Open; the report takes the median of
        /// their medians as the unit for "× bare".
        /// </summary>
        private readonly List<double[]> _bare = new();
        /// <summary>
        /// Keyed by position in Modes and in Views, with one stretch per run in run order, so the
        /// index in a list is the run's number less one.
        /// </summary>
        private readonly Dictionary<(int Mode, int View), List<Stretch>> _results = new();
        /// <summary>
        /// _mode is -1 until the first Step loads a scene. _frame counts Steps since the load and
        /// is set back to Warmup when a view starts; together with _current it decides whether a
        /// frame is timed.
        /// </summary>
        private int _run, _mode = -1, _view, _frame;
        /// <summary>
        /// Null from a load until the warm-up is over, which is how the code tells the frames after
        /// a load from those after a view change.
        /// </summary>
        private Stretch? _current;
        /// <summary>
        /// The thread's allocation counter as read near the end of the last Poll. The next Poll
        /// subtracts it, so the bench's own bookkeeping inside Poll stays out of the game's bytes.
        /// </summary>
        private long _allocated;
        public bool Spikes, AlternateInterface, AlternateTrim, InterfaceCost, AlternateFar, AlternateNight, AlternateOcclusion, AlternateSpriteOcclusion, Drive;
        private readonly NightLightsSwitch _night = new();

        /// <summary>One minute of frames of 1/60 s.</summary>
        public const int DriveFrames = 3600;

        // The drive's script: a turn of a second every ten seconds, and the view button every twenty.
        private const int TurnEvery = 600, TurnFrames = 60, ViewEvery = 1200;
        /// <summary>
        /// The drive's results, one stretch per run under the position in Modes; there is no view
        /// in the key because the view changes within the stretch.
        /// </summary>
        private readonly Dictionary<int, List<Stretch>> _drives = new();
        public int AlternateHandOver;
        private readonly FarLookSwitch _far = new();
        /// <summary>
        /// Timestamp of the previous Poll; zero means there has been none, and the first interval
        /// is then taken as 0.
        /// </summary>
        private long _lastPoll;
        public string? Shots;
        /// <summary>
        /// Collection counts per generation as of the last Poll. Like the program, texture, mesh
        /// and physics counters below, they only mean something as a difference against the present
        /// count.
        /// </summary>
        private readonly int[] _collections = new int[3];
        private readonly List<string> _unmeasured = new();
        private readonly List<string> _trimChecks = new();
        /// <summary>
        /// The mode and view pairs whose large sprite has already been compared, so that a glow
        /// lasting many frames is checked once.
        /// </summary>
        private readonly HashSet<(int, int)> _bigChecked = new();
        private int _programs, _textures, _meshes;
        private long _steps;

        /// <summary>
        /// Measures the bare frames before any play scene is loaded, since scenes are loaded only
        /// from Poll. With --spikes it first exercises the profiler's queries and resets the
        /// profiler, so none of these made-up entries reach a real frame's breakdown.
        /// </summary>
        public void Open(DesktopHost host)
        {
            if (Spikes)
            {
                // A component type and as many parts as a busy frame has, so that every step of the queries runs once.
                FrameProfiler.Enabled = true;
                FrameProfiler.Add(typeof(Driver), FrameProfiler.Now);
                for (int i = 0; i < 64; i++) FrameProfiler.Add($"bench warm-up {i}", FrameProfiler.Now);
                _ = TopParts();
                FrameProfiler.Reset();
                FrameProfiler.Enabled = false;
            }
            for (int r = 0; r < runs; r++) _bare.Add(BareFrames(frames));
        }

        /// <summary>A clear and one line of text, the least a raylib frame can be.</summary>
        private static double[] BareFrames(int count)
        {
            var times = new double[count];
            // The 30 frames with a negative index are drawn but not stored, so the first frames in
            // a new window do not weigh on the figure.
            for (int i = -30; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
                Raylib.DrawText("bare frame", 20, 20, 20, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                // Inside the timed span on purpose: without it the time could stop once the
                // commands were queued, before they had been carried out.
                GlDriver.Finish();
                if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            return times;
        }

        /// <summary>
        /// Handles the frame that just ended, then prepares the next. The order matters: read the
        /// counters, record the frame, set the switches for the coming frame, describe slow frames
        /// against the old counts, take new counts, and only then let Step move the script on.
        /// </summary>
        public void Poll()
        {
            // Read before anything else so that nothing Poll allocates is charged to the frame. It
            // covers this thread only; allocations on other threads are not in the figure.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long now = Stopwatch.GetTimestamp();
            // The full interval from one Poll to the next, which --interface-cost uses because the
            // host is then not measuring the parts.
            double sincePoll = _lastPoll == 0 ? 0 : Stopwatch.GetElapsedTime(_lastPoll, now).TotalMilliseconds;
            _lastPoll = now;
            // Step set _frame to 340 before the first timed frame ran, so this is true from the
            // Poll right after it. Warm-up and settle frames fall through to the spike note below.
            if (_current != null && _frame >= Warmup + Settle)
            {
                // The frame that just ended was a measured one.
                FrameParts p = Host.Parts;
                int i = _current.Count++;
                _current.Total[i] = p.Total;
                _current.Simulation[i] = p.Simulation;
                _current.World[i] = p.World;
                _current.Interface[i] = p.Interface;
                _current.Present[i] = p.Present;
                _current.Cull[i] = RenderStats.CullMilliseconds;
                _current.WorldQueued[i] = p.WorldQueued;
                _current.InterfaceQueued[i] = p.InterfaceQueued;
                _current.Draws += RenderStats.DrawCalls;
                _current.Triangles += RenderStats.Triangles;
                _current.Bytes += allocated - _allocated;
                _current.Occluded += RenderStats.OccludedRenderers;
                _current.OccludedSprites += RenderStats.OccludedSprites;
                _current.Occluders += RenderStats.OccludersDrawn;
                _current.OcclusionFill += RenderStats.OcclusionFillMilliseconds;
                _current.OcclusionTest += RenderStats.OcclusionTestMilliseconds;
                // i is the frame that just ended and Count already the next one. Frames 0 to 4 of
                // a block are dropped and 5 to 29 kept. This also covers the start of a stretch,
                // where frame 0 still runs with the setting the previous stretch left behind.
                if (scales.Length > 0 && i % ScaleBlock >= ScaleSkip)
                {
                    if (!_current.ByScale.TryGetValue(World.Scale, out var byScale)) _current.ByScale[World.Scale] = byScale = (new List<double>(), new List<double>());
                    byScale.Total.Add(p.Total);
                    byScale.World.Add(p.World);
                }
                // Chooses the scale for the coming frame, hence Count and not i. With two scales,
                // after frame 29 Count is 30 and 30 / 30 % 2 = 1 picks the second scale; frames 30
                // to 34 are skipped, 35 to 59 filed under it, and frame 60 returns to the first.
                // The other switches below use the same arithmetic.
                if (scales.Length > 0) World.Scale = scales[(_current.Count / ScaleBlock) % scales.Length];
                if (InterfaceCost)
                {
                    // Whole frames, start to start, with the interface drawn or not (no waits between parts).
                    // In turn: left out, each sprite drawn apart, one draw.
                    if (i % ScaleBlock >= ScaleSkip) _current.ByInterface[!Interface.Drawn ? 0 : Interface.OneDraw ? 2 : 1].Add(sincePoll);
                    // Three states of 30 frames each. The default 240 frames make 8 blocks, so
                    // leaving out and drawing apart get three blocks each and the single draw gets
                    // two, that is 75, 75 and 50 kept frames.
                    int state = (_current.Count / ScaleBlock) % 3;
                    Interface.Drawn = state > 0;
                    Interface.OneDraw = state == 2;
                }
                if (AlternateHandOver > 0)
                {
                    // In turn: the world handed to the driver whole, and in pieces of this many triangles.
                    if (i % ScaleBlock >= ScaleSkip) _current.ByHandOver[World.HandOverTriangles > 0 ? 1 : 0].Add(p.Total);
                    World.HandOverTriangles = (_current.Count / ScaleBlock) % 2 == 1 ? AlternateHandOver : 0;
                }
                if (AlternateFar)
                {
                    if (i % ScaleBlock >= ScaleSkip)
                    {
                        // Filed by the switch's present state, which is still the one the ended
                        // frame was drawn with; Show changes it only afterwards. Reversing the two
                        // would put the last frame of each block under the wrong look.
                        var byFar = _current.ByFar[_far.Whole ? 1 : 0];
                        byFar.Total.Add(p.Total);
                        byFar.World.Add(p.World);
                        byFar.Triangles.Add(RenderStats.Triangles);
                    }
                    // Even blocks show the far look and odd blocks the whole meshes, which matches
                    // list positions 0 and 1.
                    _far.Show((_current.Count / ScaleBlock) % 2 == 1);
                }
                if (AlternateOcclusion)
                {
                    if (i % ScaleBlock >= ScaleSkip)
                    {
                        OcclusionLook look = _current.ByOcclusion[World.Occlusion ? 1 : 0];
                        look.Total.Add(p.Total);
                        look.World.Add(p.World);
                        look.Draws.Add(RenderStats.DrawCalls);
                        look.Triangles.Add(RenderStats.Triangles);
                        look.Hidden.Add(RenderStats.OccludedRenderers);
                        look.Milliseconds.Add(RenderStats.OcclusionMilliseconds);
                    }
                    // Overwrites the module's setting after each timed frame, so once timing has
                    // begun it takes precedence over --no-occlusion. Even blocks draw everything,
                    // odd blocks leave out what is hidden.
                    World.Occlusion = (_current.Count / ScaleBlock) % 2 == 1;
                }
                if (AlternateSpriteOcclusion)
                {
                    if (i % ScaleBlock >= ScaleSkip)
                    {
                        var bySprites = _current.BySpriteOcclusion[World.SpriteOcclusion ? 1 : 0];
                        bySprites.Total.Add(p.Total);
                        bySprites.World.Add(p.World);
                        bySprites.Hidden.Add(RenderStats.OccludedSprites);
                    }
                    World.SpriteOcclusion = (_current.Count / ScaleBlock) % 2 == 1;
                }
                if (AlternateNight)
                {
                    if (i % ScaleBlock >= ScaleSkip)
                    {
                        var byNight = _current.ByNight[_night.Off ? 1 : 0];
                        byNight.Total.Add(p.Total);
                        byNight.World.Add(p.World);
                        byNight.Draws.Add(RenderStats.DrawCalls);
                    }
                    // Here the argument is true for the lit state, so the test is == 0 where the
                    // other switches have == 1: even blocks show the lights and go to list 0, odd
                    // blocks leave them out and go to list 1.
                    _night.Show((_current.Count / ScaleBlock) % 2 == 0);
                }
                if (AlternateInterface)
                {
                    if (i % ScaleBlock >= ScaleSkip) _current.ByInterface[Interface.OneDraw ? 1 : 0].Add(p.Interface);
                    // Set after the line above has read OneDraw for the ended frame; even blocks
                    // draw sprites apart, odd blocks use one draw.
                    Interface.OneDraw = (_current.Count / ScaleBlock) % 2 == 1;
                }
                // Taken once, before the trim switch below changes, so the sums and the lists by
                // trim describe the same painted frame.
                UiPaintCounts painted = Interface.Counts;
                if (AlternateTrim)
                {
                    if (i % ScaleBlock >= ScaleSkip)
                    {
                        var byTrim = _current.ByTrim[Interface.Trimmed ? 1 : 0];
                        byTrim.Ui.Add(p.Interface);
                        byTrim.Pixels.Add(painted.Pixels);
                    }
                    Interface.Trimmed = (_current.Count / ScaleBlock) % 2 == 1;
                }
                _current.UiDraws += painted.Draws;
                _current.UiQuads += painted.Quads;
                _current.UiPixels += painted.Pixels;
                _current.UiUnseen += painted.Unseen;
                _current.UiFill += painted.FillPixels;
                _current.UiOutline += painted.OutlinePixels;
                _current.UiSprite += painted.SpritePixels;
                _current.UiRadial += painted.RadialPixels;
                _current.UiText += painted.TextPixels;
                // Skipped when no interface system is current; the item counts then stay as they
                // are, while the frame still counts in the average.
                if (UiSystem.Current is { } ui)
                {
                    _current.UiItems += ui.DrawList.Count;
                    // A plain loop by index rather than a query, as this runs on timed frames and
                    // sits between the counter readings.
                    for (int k = 0; k < ui.DrawList.Count; k++) if (ui.DrawList[k].Kind == UiDrawKind.Text) _current.UiTexts++;
                }
                // 16.7 ms is one frame at 60 a second (1000 / 60). The description needs the
                // counts of the previous Poll, so it has to come before TakeCounts.
                if (Spikes && p.Total > 16.7) NoteSpike(_current, i, p);
                // Done in the first run only. The middle frame is tested first, so a shot does not
                // use up the view's one glow check; for the others Add returns true just the first
                // time a mode and view pair is seen. With 240 frames the shot falls on frame 120.
                if (Shots != null && _run == 0 && (i == frames / 2 || (painted.SpritePixels > 100_000 && _bigChecked.Add((_mode, _view)))))
                {
                    // A sprite over much of the window (the crash glow) is checked too, at its first frame in a view.
                    byte[] whole = Interface.Picture(false), trimmed = Interface.Picture(true);
                    _trimChecks.Add($"{Modes[_mode].Name,-12} {Views[_view],-6} {(i == frames / 2 ? "shot" : "glow")} {TrimCheck.Describe(whole, trimmed, Screen.Width)}");
                }
                if (Shots != null && _run == 0 && i == frames / 2)
                {
                    // The picture and the draw list share a name built from mode and view, for
                    // instance passenger-1-chase.png and passenger-1-chase.txt. The list is that
                    // of the frame just ended, while the picture is asked of the next one.
                    Host.CaptureNextFrame(Path.Combine(Shots, $"{Modes[_mode].Name.Replace(' ', '-')}-{Views[_view]}.png"));
                    if (UiSystem.Current is { } u)
                    {
                        using var w = new StreamWriter(Path.Combine(Shots, $"{Modes[_mode].Name.Replace(' ', '-')}-{Views[_view]}.txt"));
                        for (int k = 0; k < u.DrawList.Count; k++)
                        {
                            UiDrawItem d = u.DrawList[k];
                            w.WriteLine($"{d.Kind} {d.Texture?.Name} {d.Rect.X:F0},{d.Rect.Y:F0} {d.Rect.Width:F0}x{d.Rect.Height:F0} r{d.CornerRadius:F1} o{d.OutlineWidth:F1} a{d.Color.A:F2} f{d.FontSize:F1}{(d.Bold ? "b" : "")} '{d.Text}'");
                        }
                    }
                }
            }
            else if (Spikes && _mode >= 0 && _frame > 1 && Host.Parts.Total > 16.7)
            {
                // No stretch yet means the frame came after a load; otherwise it is one of the
                // settle frames. Those count on from Warmup, so _frame 305 reads as 4 frames after
                // the switch, and Max keeps the first from showing as -1.
                string when = _current == null ? $"{_frame - 1} frames after the load" : $"{Math.Max(0, _frame - 1 - Warmup)} frames after the switch to the {Views[_view]} view";
                _unmeasured.Add($"{Modes[_mode].Name,-12} run {_run + 1} {when}: {Describe(Host.Parts)}");
            }
            // Must come before TakeCounts, because it finds a collection by comparing with the
            // counts of the previous Poll.
            if (Spikes) NoteFirstFrames();
            if (Spikes) TakeCounts();
            // Set after the recording above, which builds strings and lists, so that work is not
            // charged to the next frame. Step runs after this reading, and what it allocates is.
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            Step();
        }

        /// <summary>
        /// The first frames after a load, timed by part: where a slow simulation went (the largest component
        /// types and parts of that frame).
        /// </summary>
        private void NoteFirstFrames()
        {
            // True during the first 80 frames after a load, before any stretch exists.
            bool first = _mode >= 0 && _current == null && _frame < 80;
            // Enabled is still as the previous call left it, so it tells whether the ended frame
            // was profiled at all. That is why this test comes before the reset and the new
            // setting at the end. Simulations of 4 ms or less are not worth a line.
            if (FrameProfiler.Enabled && _frame > 1 && Host.Parts.Simulation > 4.0)
            {
                string top = TopParts();
                string gc = "";
                for (int g = 2; g >= 0; g--)
                    if (GC.CollectionCount(g) != _collections[g])
                    {
                        gc = $" (gen{g} collection)";
                        break;
                    }
                _firstFrames.Add($"{Modes[_mode].Name,-12} run {_run + 1} frame {_frame - 1}: sim {Host.Parts.Simulation:F1} ms{gc}: {top}");
            }
            // Stamped in UTC so that it can be compared with the times in the compilation log, and
            // added as the frames end, so the list is in time order as ReportJit's search needs.
            if (Jit != null && first) _frameEnds.Add((DateTime.UtcNow, $"{Modes[_mode].Name,-12} run {_run + 1} frame {_frame}"));
            // Cleared on each call, so a breakdown never covers more than one frame; the flag then
            // decides whether the coming frame is profiled.
            FrameProfiler.Reset();
            FrameProfiler.Enabled = first;
        }

        /// <summary>
        /// The largest component types and parts of the frame just profiled. Its first use compiles a chain of queries
        /// (some 80 methods, tens of milliseconds), which the window counts in the next frame's simulation: it is
        /// run once when the window opens, so the first frames after a load show the game's time and not the bench's.
        /// </summary>
        private static string TopParts() =>
            string.Join(", ", FrameProfiler.Types().Select(t => (t.Type.Name, t.Microseconds)).Concat(FrameProfiler.Parts())
                .OrderByDescending(t => t.Item2).Take(5).Select(t => $"{t.Item1} {t.Item2 / 1000:F1}"));

        /// <summary>With --jit: the runtime's compilations, and when each first frame after a load ended.</summary>
        public JitLog? Jit;
        private readonly List<(DateTime End, string Frame)> _frameEnds = new();

        /// <summary>The frames after a load that compiled methods just in time: how many, and the first of them.</summary>
        private void ReportJit()
        {
            // The key is a position in _frameEnds, so ordering by key puts the frames in the order
            // they ran.
            var byFrame = new Dictionary<int, List<string>>();
            foreach ((DateTime when, string method) in Jit!.Compiled)
            {
                // The first frame that ended at or after the compilation is the one it happened
                // in, as the list is in time order.
                int f = _frameEnds.FindIndex(e => e.End >= when);
                // Drops what cannot be placed in a first frame: -1 is later than the last recorded
                // end, 0 has no earlier end to mark where that frame began, and a different mode
                // name in the first 12 characters means the method was compiled between two loads'
                // recorded frames.
                if (f <= 0 || _frameEnds[f - 1].Frame[..12] != _frameEnds[f].Frame[..12]) continue;
                if (!byFrame.TryGetValue(f, out List<string>? list)) byFrame[f] = list = new List<string>();
                list.Add(method);
            }
            Console.WriteLine("first frames after a load that compiled methods just in time (count, then the first 40):");
            foreach ((int f, List<string> list) in byFrame.OrderBy(b => b.Key))
                Console.WriteLine($"  {_frameEnds[f].Frame}: {list.Count} methods: {string.Join(", ", list.Take(40))}");
        }

        private readonly List<string> _firstFrames = new();

        /// <summary>
        /// Zero when there is no current runtime or it has no physics world, as between scenes, so
        /// callers need no check of their own.
        /// </summary>
        private static long PhysicsStepCount() => Runtime.HasCurrent ? Runtime.Current.GetSystem<PhysicsWorld>()?.StepCount ?? 0 : 0;

        /// <summary>
        /// Sets the base for the next frame's differences. It runs once per Poll, after all the
        /// readers of the old values.
        /// </summary>
        private void TakeCounts()
        {
            for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g);
            _programs = GpuWork.ProgramsCompiled;
            _textures = GpuWork.TexturesUploaded;
            _meshes = GpuWork.MeshesUploaded;
            _steps = PhysicsStepCount();
        }

        /// <summary>What else the long frame that just ended did, next to its parts.</summary>
        private void NoteSpike(Stretch stretch, int index, FrameParts p) => stretch.Spikes.Add($"frame {index,3}: {Describe(p)}");

        /// <summary>
        /// Tells what happened during the frame as differences against the last TakeCounts, and is
        /// therefore only right when called before it in the same Poll.
        /// </summary>
        private string Describe(FrameParts p)
        {
            string gc = "";
            // Runs from the oldest generation down and stops at the first change. A gen2
            // collection raises the counts of generations 1 and 0 as well, so going upwards would
            // report it as gen0.
            for (int g = 2; g >= 0; g--)
                if (GC.CollectionCount(g) != _collections[g])
                {
                    gc = $" gen{g} collection";
                    break;
                }
            long steps = (PhysicsStepCount()) - _steps;
            return ($"{p.Total,5:F1} ms (sim {p.Simulation:F1}, world {p.World:F1}, ui {p.Interface:F1}, present {p.Present:F1}), " +
                               $"{steps} physics steps{gc}, programs {GpuWork.ProgramsCompiled - _programs}, textures {GpuWork.TexturesUploaded - _textures}, " +
                               $"meshes {GpuWork.MeshesUploaded - _meshes}, interface pictures {Interface.Counts.PicturesMade}");
        }

        /// <summary>
        /// Moves the script on by one frame. After a load _frame climbs to 300, where the throttle
        /// goes on and the first view starts; at 339 the vehicles are counted; from 340 on Poll
        /// records. A full stretch leads to the next view with _frame back at 300, or after the
        /// last view to the next mode.
        /// </summary>
        private void Step()
        {
            if (Drive)
            {
                DriveStep();
                return;
            }
            // Stops the count by kind as soon as the stretch is full, so that the next view's
            // settle frames are not added to a finished census.
            if (_current != null && _current.Count == frames) RenderStats.TrianglesByKind = null;
            // The increment of _view sits last in the condition on purpose: it happens only when a
            // stretch has just filled. With three views it goes 1, 2 and then 3, which ends the
            // mode; NextMode sets it back to 0.
            if (_mode < 0 || (_current != null && _current.Count == frames && ++_view == Views.Length))
            {
                NextMode();
                return;
            }
            // The view was already advanced above. StartView sets _frame to 300 and the increment
            // below makes it 301, so the warm-up branch does not run a second time for a later
            // view.
            if (_current != null && _current.Count == frames) StartView();
            _frame++;
            if (_frame == Warmup)
            {
                TestCarController.Instance?.ToggleAccelerate(true);
                StartView();
            }
            else if (_frame == Warmup + Settle - 1 && _current != null)
            {
                _current.Vehicles = Vehicles.Active();
                _allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            // Counted by kind from the first timed frame, so that the kinds add up to the timed frames' triangles.
            else if (_frame == Warmup + Settle && _current != null) RenderStats.TrianglesByKind = _current.ByKind;
        }

        /// <summary>The one-minute drive of the current mode: every frame after the settle timed, the script played on the bus.</summary>
        private void DriveStep()
        {
            if (_mode < 0 || (_current != null && _current.Count == frames))
            {
                NextMode();
                return;
            }
            // Counts as in Step, but the whole drive is one stretch, so _frame never goes back to
            // Warmup.
            _frame++;
            TestCarController? bus = TestCarController.Instance;
            if (_frame == Warmup)
            {
                if (bus != null)
                {
                    while (bus.camIndex != 0) bus.ChangeCamera();
                    bus.ToggleAccelerate(true);
                }
                // Made while there are still 40 frames to go, so allocating its arrays falls
                // outside the timed frames.
                _current = new Stretch(frames);
                if (!_drives.TryGetValue(_mode, out List<Stretch>? list)) _drives[_mode] = list = new List<Stretch>();
                list.Add(_current);
            }
            else if (_frame == Warmup + Settle - 1 && _current != null)
            {
                _current.Vehicles = Vehicles.Active();
                _allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            // Leaves the controls alone until the settle is over. Without a bus the frames are
            // still timed, just without turns or view changes.
            if (_current == null || bus == null || _frame < Warmup + Settle) return;
            // The index of the frame about to run, so the controls set here act on the frame that
            // will be stored at that index.
            int t = _current.Count;
            // True for the first 60 of each 600 frames: 0 to 59, 600 to 659 and so on, one second
            // in ten.
            bool turning = t % TurnEvery < TurnFrames;
            // Integer division numbers the ten-second spans: t = 30 is in span 0 and turns left, t
            // = 630 in span 1 and turns right, t = 1230 in span 2 and turns left again.
            bool leftTurn = t / TurnEvery % 2 == 0;
            // Both sides are set on each frame, with false outside the turn, so the wheel is let
            // go at frame 60 without a separate release step.
            bus.ToggleLeft(turning && leftTurn);
            bus.ToggleRight(turning && !leftTurn);
            // True at t = 1200 and 2400, the 20 and 40 second marks. t > 0 keeps the drive from
            // changing view at its very start.
            if (t > 0 && t % ViewEvery == 0 && t < frames) bus.ChangeCamera();
        }

        /// <summary>
        /// Works out median and p99 within each run first and then spreads them over the runs, so
        /// one slow run shows as a wide range and is not averaged away. The longest frame is the
        /// maximum over all runs.
        /// </summary>
        private void DriveReport()
        {
            double bare = Median(_bare.Select(Median).ToArray());
            Console.WriteLine($"bare frame (clear and one text): median {bare:F2} ms, runs {Spread(_bare.Select(Median))}");
            Console.WriteLine($"{runs} run(s) of a one-minute drive per mode ({frames} frames, the view changed at 20 and 40 s); frame ms, min / median / max over the runs");
            Console.WriteLine("mode         | median              | p99                 | max ms | over 16.7 ms (of each run) | cull ms | vehicles | bytes/frame");
            foreach ((int mode, List<Stretch> list) in _drives.OrderBy(d => d.Key))
            {
                string over = string.Join(", ", list.Select(s => s.Total.Count(t => t > 16.7)));
                Console.WriteLine($"{Modes[mode].Name,-12} | {Spread(list.Select(s => Median(s.Total))),-19} | {Spread(list.Select(s => Percentile(s.Total, 0.99))),-19} | " +
                                  $"{list.Max(s => s.Total.Max()),6:F1} | {over,-26} | {Mid(list, s => s.Cull),7:F2} | {list.Max(s => s.Vehicles),8} | {list.Average(s => (double)s.Bytes / s.Count),11:F1}");
            }
            // Only timed frames are listed here; the notes on loads and first frames are printed
            // by the other report alone.
            if (Spikes)
            {
                Console.WriteLine("timed frames over 16.7 ms:");
                foreach ((int mode, List<Stretch> list) in _drives.OrderBy(d => d.Key))
                    for (int r = 0; r < list.Count; r++)
                        foreach (string spike in list[r].Spikes)
                            Console.WriteLine($"  {Modes[mode].Name,-12} run {r + 1} {spike}");
            }
        }

        /// <summary>
        /// Goes through all the modes before starting the next run, so a slow drift of the machine
        /// touches each mode alike. The first call takes _mode from -1 to 0. After the last mode of
        /// the last run it quits and loads nothing.
        /// </summary>
        private void NextMode()
        {
            // Ends recording and marks the coming frames as following a load.
            _current = null;
            _view = 0;
            if (++_mode == Modes.Length)
            {
                _mode = 0;
                if (++_run == runs)
                {
                    Application.Quit();
                    return;
                }
            }
            (_, int mode, int level) = Modes[_mode];
            // Written before the load, so that the scene finds the mode and level when it is
            // built.
            LevelButtonKeys.Write(mode, level);
            SceneManager.LoadScene(SceneNames.GamePlayIndex);
            _frame = 0;
        }

        /// <summary>
        /// Starts a stretch for the present _view: turns the bus's camera to it, makes the store,
        /// notes the bus's materials and files the stretch under mode and view. Called once the
        /// scene has run its warm-up, so the bus exists and has its parts.
        /// </summary>
        private void StartView()
        {
            TestCarController? bus = TestCarController.Instance;
            if (bus != null)
                while (bus.camIndex != _view) bus.ChangeCamera();
            _current = new Stretch(frames);
            // Inactive parts are included because a part that is off now may be drawn later in the
            // stretch. The names are gathered anew for each stretch and used only by the census.
            if (bus != null)
                foreach (MeshRenderer r in bus.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    if (r.Material != null) _current.BusMaterials.Add(r.Material.Name);
            if (!_results.TryGetValue((_mode, _view), out List<Stretch>? list)) _results[(_mode, _view)] = list = new List<Stretch>();
            list.Add(_current);
            // Sends the new view through the settle again, so frames right after the camera change
            // are not timed.
            _frame = Warmup;
        }

        /// <summary>
        /// Prints the tables from the collected stretches; a table for an option appears only if
        /// the option was given. Most figures are a median within each run first, then min / median
        /// / max over the runs, so the values in one cell can come from different runs.
        /// </summary>
        public void Report()
        {
            if (Drive)
            {
                DriveReport();
                return;
            }
            double bare = Median(_bare.Select(Median).ToArray());
            Console.WriteLine($"bare frame (clear and one text): median {bare:F2} ms, runs {Spread(_bare.Select(Median))}");
            Console.WriteLine($"{runs} run(s), {frames} frames timed per view after {Warmup + Settle} frames; figures are the runs' medians as min / median / max");
            Console.WriteLine("mode         view   | frame ms            | p99 ms  | max ms | sim   world  ui    present | draws  triangles | vehicles | bytes/frame | × bare");
            double worst = 0;
            string worstName = "";
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
            {
                double[] medians = list.Select(s => Median(s.Total)).ToArray();
                // The worst run's p99, whereas the frame column next to it spreads the runs'
                // medians.
                double p99 = list.Max(s => Percentile(s.Total, 0.99));
                double max = list.Max(s => s.Total.Max());
                // The median of the runs' medians over the bare frame: 9 ms against a bare 1.5 ms
                // reads as 6.0×. The largest of these ratios is the closing figure, and on a tie
                // the earlier mode and view keeps the place.
                double ratio = Median(medians) / bare;
                if (ratio > worst)
                {
                    worst = ratio;
                    worstName = $"{Modes[mode].Name}, {Views[view]} view";
                }
                Console.WriteLine($"{Modes[mode].Name,-12} {Views[view],-6} | {Spread(medians),-19} | {p99,7:F2} | {max,6:F1} | " +
                                  $"{Mid(list, s => s.Simulation),5:F2} {Mid(list, s => s.World),6:F2} {Mid(list, s => s.Interface),5:F2} {Mid(list, s => s.Present),7:F2} | " +
                                  $"{list.Average(s => (double)s.Draws / s.Count),5:F0} {list.Average(s => (double)s.Triangles / s.Count),10:N0} | " +
                                  $"{list.Max(s => s.Vehicles),8} | {list.Average(s => (double)s.Bytes / s.Count),11:F1} | {ratio,5:F1}×");
            }
            Console.WriteLine("handed to the driver and then waited for (ms, medians): world queued / waited, interface queued / waited:");
            // The wait is a part's time less its queued time, subtracted frame by frame before the
            // median is taken. That is not the same as the difference of the two medians, and it
            // depends on both arrays still being in frame order.
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} world {Mid(list, s => s.WorldQueued),5:F2} / {Mid(list, s => s.World.Zip(s.WorldQueued, (a, b) => a - b).ToArray()),5:F2} | " +
                                  $"interface {Mid(list, s => s.InterfaceQueued),5:F2} / {Mid(list, s => s.Interface.Zip(s.InterfaceQueued, (a, b) => a - b).ToArray()),5:F2}");
            Console.WriteLine("choosing what to draw (the culling loops' own time, ms): min / median / max of the runs' medians, and the runs' p99:");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} cull {Spread(list.Select(s => Median(s.Cull)))}, p99 {list.Max(s => Percentile(s.Cull, 0.99)):F3}");
            Console.WriteLine($"what the buildings hide (picture {World.Occluder.Picture.Width}x{World.Occluder.Picture.Height}; a frame: renderers and sprites left out, occluder boxes drawn, ms choosing and drawing them + ms testing renderers):");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} hidden {list.Average(s => (double)s.Occluded / s.Count),5:F1} + {list.Average(s => (double)s.OccludedSprites / s.Count),5:F1} sprites, boxes {list.Average(s => (double)s.Occluders / s.Count),5:F1}, " +
                                  $"{list.Average(s => s.OcclusionFill / s.Count):F3} + {list.Average(s => s.OcclusionTest / s.Count):F3} ms");
            Console.WriteLine("triangles/draws a frame by kind (material, far stand-in or near detail with its reach), the largest first:");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} {Kinds(list)}");
            Console.WriteLine("draws a frame by kind, the most first (a draw costs the driver whatever its size):");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} {Kinds(list, byDraws: true)}");
            Census();
            if (scales.Length > 0)
            {
                Console.WriteLine("the world's scale alternated every few frames (median frame ms / world ms of each scale's frames, and its share of the first scale's frame):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    // Zero stands for "no base yet": the first scale with any frames sets it, and
                    // prints as 1.00 itself.
                    double first = 0;
                    var line = new System.Text.StringBuilder($"  {Modes[mode].Name,-12} {Views[view],-6}");
                    foreach (float scale in scales)
                    {
                        // Pools the kept frames of all runs into one median, unlike the tables
                        // around it, which take a median per run.
                        double[] total = list.SelectMany(st => st.ByScale.TryGetValue(scale, out var b) ? b.Total : new List<double>()).ToArray();
                        double[] world = list.SelectMany(st => st.ByScale.TryGetValue(scale, out var b) ? b.World : new List<double>()).ToArray();
                        // A stretch too short to reach this scale's block leaves it without
                        // frames; it is passed over, since a median of nothing would throw.
                        if (total.Length == 0) continue;
                        double t = Median(total);
                        if (first == 0) first = t;
                        line.Append(CultureInfo.InvariantCulture, $" | {scale:0.##}: {t,6:F2} / {Median(world),6:F2} ({t / first:F2})");
                    }
                    Console.WriteLine(line);
                }
            }
            if (AlternateHandOver > 0)
            {
                Console.WriteLine($"the world handed to the driver whole and in pieces of {AlternateHandOver} triangles, every few frames in turn (frame ms, median of each one's frames, min / median / max over the runs; pieces against whole):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    // Each run needs kept frames of both kinds. The second kind starts at frame 30
                    // and is kept from frame 35, so a stretch has to be at least 36 frames long;
                    // the same holds for the other two-way comparisons below.
                    double[] whole = list.Select(st => Median(st.ByHandOver[0].ToArray())).ToArray(), pieces = list.Select(st => Median(st.ByHandOver[1].ToArray())).ToArray();
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} whole {Spread(whole)} | pieces {Spread(pieces)} | {Median(pieces) / Median(whole):F2}");
                }
            }
            if (AlternateFar)
            {
                Console.WriteLine("the far blocks switched every few frames between their far look and every triangle of what they stand for (frame ms / world ms / triangles, medians of each look's frames, min / median / max over the runs):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    // Times are medians spread over the runs, but triangles are plain averages, as
                    // their number says how much was drawn and has no slow outliers to guard
                    // against.
                    string Look(int k) => $"{Spread(list.Select(st => Median(st.ByFar[k].Total.ToArray())))} / {Spread(list.Select(st => Median(st.ByFar[k].World.ToArray())))} / {list.Average(st => st.ByFar[k].Triangles.Count == 0 ? 0 : st.ByFar[k].Triangles.Average()):N0}";
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} far look {Look(0)} | whole {Look(1)}");
                }
            }
            if (AlternateOcclusion)
            {
                Console.WriteLine("what the buildings hide left out or drawn, every few frames in turn (frame ms / world ms min / median / max over the runs' medians; draws, triangles, renderers hidden and occlusion ms, averages):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    string Look(int k) => $"{Spread(list.Select(st => Median(st.ByOcclusion[k].Total.ToArray())))} / {Spread(list.Select(st => Median(st.ByOcclusion[k].World.ToArray())))}, " +
                                          $"{list.Average(st => Mean(st.ByOcclusion[k].Draws)):F0} draws, {list.Average(st => Mean(st.ByOcclusion[k].Triangles)):N0} tris, " +
                                          $"{list.Average(st => Mean(st.ByOcclusion[k].Hidden)):F0} hidden, {list.Average(st => Mean(st.ByOcclusion[k].Milliseconds)):F3} ms";
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} all {Look(0)} | occluded {Look(1)}");
                }
            }
            if (AlternateSpriteOcclusion)
            {
                Console.WriteLine("the sprites the buildings hide drawn and left out every few frames (frame ms / world ms, medians of each one's frames, min / median / max over the runs; sprites left out a frame):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    string Way(int k) => $"{Spread(list.Select(st => Median(st.BySpriteOcclusion[k].Total.ToArray())))} / {Spread(list.Select(st => Median(st.BySpriteOcclusion[k].World.ToArray())))}, " +
                                         $"{list.Average(st => Mean(st.BySpriteOcclusion[k].Hidden)):F0} hidden";
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} drawn {Way(0)} | left out {Way(1)}");
                }
            }
            if (AlternateNight)
            {
                Console.WriteLine("the night's moving lights (traffic lamps and their pools, the bus's beam, street lamp glows) shown and left out every few frames (frame ms / world ms / draws, medians of each one's frames, min / median / max over the runs):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    string Lit(int k) => $"{Spread(list.Select(st => Median(st.ByNight[k].Total.ToArray())))} / {Spread(list.Select(st => Median(st.ByNight[k].World.ToArray())))} / {list.Average(st => st.ByNight[k].Draws.Count == 0 ? 0 : st.ByNight[k].Draws.Average()):F0}";
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} shown {Lit(0)} | left out {Lit(1)}");
                }
            }
            if (AlternateInterface)
            {
                Console.WriteLine("the interface switched every few frames between each sprite drawn apart with every item, and one draw (interface ms, median of each one's frames, min / median / max over the runs):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} apart {Spread(list.Select(st => Median(st.ByInterface[0].ToArray())))} | one draw {Spread(list.Select(st => Median(st.ByInterface[1].ToArray())))}");
            }
            if (AlternateTrim)
            {
                Console.WriteLine("the interface switched every few frames between its quads drawn whole and trimmed to what shows (interface ms, median of each one's frames, min / median / max over the runs; thousands of pixels):");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    string Way(int k) => $"{Spread(list.Select(st => Median(st.ByTrim[k].Ui.ToArray())))} ms, {list.Average(st => st.ByTrim[k].Pixels.Average()) / 1000:F0}k px";
                    // Trimmed over whole, each as the median of the runs' medians: 0.80 means that
                    // trimming saves a fifth of the interface's time.
                    double ratio = Median(list.Select(st => Median(st.ByTrim[1].Ui.ToArray())).ToArray()) / Median(list.Select(st => Median(st.ByTrim[0].Ui.ToArray())).ToArray());
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} whole {Way(0)} | trimmed {Way(1)} | {ratio:F2}");
                }
            }
            if (InterfaceCost)
            {
                Console.WriteLine("whole frames (start to start, no waits between parts) with the interface left out, its sprites drawn apart, and in one draw, every few frames in turn:");
                Console.WriteLine("median ms, min / median / max over the runs, and what drawing it adds to the frame:");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                {
                    // Needs kept frames in all three states; the third starts at frame 60, so at
                    // least 66 frames. What the interface adds is the difference of medians: 7.5
                    // ms with it and 6.0 ms without adds 1.50.
                    double[] Of(int k) => list.Select(st => Median(st.ByInterface[k].ToArray())).ToArray();
                    double[] without = Of(0), apart = Of(1), one = Of(2);
                    Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} without {Spread(without)} | apart {Spread(apart)} | one draw {Spread(one)} | adds: apart {Median(apart) - Median(without):F2}, one draw {Median(one) - Median(without):F2}");
                }
            }
            if (_trimChecks.Count > 0)
            {
                Console.WriteLine("the interface of each shot drawn again over a pattern, whole and trimmed (pixels that differ, the largest difference of a channel, where):");
                foreach (string line in _trimChecks) Console.WriteLine($"  {line}");
            }
            Console.WriteLine("interface items a frame (of them text runs, left out unseen), its draws, quads and thousands of pixels; interface ms min / median / max of the runs' medians:");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} {list.Average(s => (double)s.UiItems / s.Count),5:F0} ({list.Average(s => (double)s.UiTexts / s.Count):F0}, {list.Average(s => (double)s.UiUnseen / s.Count):F0}); " +
                                  $"{list.Average(s => (double)s.UiDraws / s.Count):F1} draws, {list.Average(s => (double)s.UiQuads / s.Count):F0} quads, {list.Average(s => (double)s.UiPixels / s.Count) / 1000:F0}k px; " +
                                  $"ui {Spread(list.Select(s => Median(s.Interface)))}, p99 {Spread(list.Select(s => Percentile(s.Total, 0.99)))}");
            Console.WriteLine("the interface's pixels a frame by part, thousands: cards' fills, their outlines, sprites, pies, text:");
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
            {
                // Divides each run's sum by its own frame count, averages over the runs and scales
                // to thousands.
                string K(Func<Stretch, long> part) => $"{list.Average(s => (double)part(s) / s.Count) / 1000,5:F1}";
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} fills {K(s => s.UiFill)}, outlines {K(s => s.UiOutline)}, sprites {K(s => s.UiSprite)}, pies {K(s => s.UiRadial)}, text {K(s => s.UiText)}");
            }
            if (Spikes)
            {
                Console.WriteLine("untimed frames over 16.7 ms (after a load or a camera switch):");
                foreach (string spike in _unmeasured) Console.WriteLine($"  {spike}");
                Console.WriteLine("first frames after a load with over 4 ms of simulation, the largest parts (ms):");
                foreach (string line in _firstFrames) Console.WriteLine($"  {line}");
                if (Jit != null) ReportJit();
                Console.WriteLine("timed frames over 16.7 ms:");
                foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
                    for (int r = 0; r < list.Count; r++)
                        foreach (string spike in list[r].Spikes)
                            Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} run {r + 1} {spike}");
            }
            Console.WriteLine($"worst: {worstName}");
            Console.WriteLine($"play scene: {worst:F1}× the bare frame");
        }

        /// <summary>
        /// Doubles as the column order and as the set of names KindOf may return: a name missing
        /// here would give index -1 and throw in Census. "sky" has to stay last, because the
        /// leftover triangles are added to the last column.
        /// </summary>
        private static readonly string[] CensusKinds =
            { "bus", "near city", "far blocks", "grass", "trees", "trunks+posts", "traffic", "passengers", "props", "other", "sky" };

        /// <summary>Triangles a frame by what they belong to, for each mode and view (thousands).</summary>
        private void Census()
        {
            Console.WriteLine("census: triangles a frame by kind, thousands (grass: streets, parks and hills; trunks+posts: tree trunks and lamp posts merged; sky: drawn without a material, the sky):");
            Console.WriteLine($"  {"mode",-12} {"view",-6} {string.Join(" ", CensusKinds.Select(k => $"{k,12}"))} {"total",8}");
            var others = new SortedSet<string>(StringComparer.Ordinal);
            foreach (((int mode, int view), List<Stretch> list) in _results.OrderBy(r => r.Key))
            {
                // One sum per column, each already an average over the runs, since the entries are
                // divided both by the stretch's frames and by the number of runs.
                var sums = new double[CensusKinds.Length];
                double total = 0;
                foreach (Stretch s in list)
                {
                    double keyed = 0;
                    foreach (((string material, float farFrom, float drawDistance), (long triangles, _)) in s.ByKind)
                    {
                        double t = triangles / (double)s.Count / list.Count;
                        string kind = KindOf(material, farFrom, drawDistance, s.BusMaterials);
                        // Several materials, and one material at different distances, fall into
                        // the same column and add up there.
                        sums[Array.IndexOf(CensusKinds, kind)] += t;
                        if (kind == "other") others.Add(material);
                        keyed += t;
                    }
                    // All triangles of the frame, with or without a material. What the kinds do
                    // not account for goes to the last column: 50,000 in all with 48,000 keyed
                    // leaves 2,000 for the sky.
                    double all = s.Triangles / (double)s.Count / list.Count;
                    sums[^1] += all - keyed;
                    total += all;
                }
                Console.WriteLine($"  {Modes[mode].Name,-12} {Views[view],-6} {string.Join(" ", sums.Select(v => $"{v / 1000,12:F1}"))} {total / 1000,8:F1}");
            }
            Console.WriteLine($"  other: {string.Join(", ", others)}");
        }

        /// <summary>
        /// Sorts a material by its name, and the first match wins, so the order of the tests is
        /// part of the rule. The general "City " test must stay behind those for leaves, posts,
        /// lamps, signs and grass, or it would take them all.
        /// </summary>
        private static string KindOf(string material, float farFrom, float drawDistance, HashSet<string> bus)
        {
            // Tested first because the bus's materials are known by exact name, and one of them
            // could otherwise match a pattern below, such as the " paint" ending of traffic.
            if (bus.Contains(material)) return "bus";
            if (material is "Passenger" or "Pedestrian") return "passengers";
            if (material.StartsWith("City leaves", StringComparison.Ordinal)) return "trees";
            if (material.StartsWith("City posts", StringComparison.Ordinal)) return "trunks+posts";
            if (material.StartsWith("Signal ", StringComparison.Ordinal) || material.EndsWith(" lens", StringComparison.Ordinal)
                || material.StartsWith("City lamp", StringComparison.Ordinal) || material.Contains("shelter", StringComparison.OrdinalIgnoreCase)
                || material.EndsWith(" glow", StringComparison.Ordinal) || material.StartsWith("Beacon", StringComparison.Ordinal)
                || material is "Zebra" or "City signs" or "Bench") return "props";
            if (material == "Traffic plain" || material.EndsWith(" paint", StringComparison.Ordinal) || material.StartsWith("Vehicle ", StringComparison.Ordinal)) return "traffic";
            // Counts as grass only when drawn from distance 0 without a limit. Grass with a finite
            // reach falls to the next line as near city, and with a far start as far blocks.
            if (material.StartsWith("City grass", StringComparison.Ordinal) && farFrom == 0f && float.IsPositiveInfinity(drawDistance)) return "grass";
            if (material.StartsWith("City ", StringComparison.Ordinal)) return farFrom > 0f ? "far blocks" : "near city";
            return "other";
        }

        /// <summary>
        /// Averages triangles and draws per frame over the runs and returns the leading kinds as
        /// text: the top 10 by triangles, or the top 14 by draws. An entry such as "walls 12.3k/4"
        /// is 12,300 triangles in 4 draws.
        /// </summary>
        private static string Kinds(List<Stretch> list, bool byDraws = false)
        {
            var sums = new Dictionary<string, double>();
            var draws = new Dictionary<string, double>();
            foreach (Stretch s in list)
                foreach (((string material, float farFrom, float drawDistance), (long triangles, long count)) in s.ByKind)
                {
                    // Cuts the five characters of "City " to keep the line short; other names stay
                    // whole.
                    string name = material.StartsWith("City ", StringComparison.Ordinal) ? material[5..] : material;
                    if (farFrom > 0f) name += $" {farFrom:F0}-{drawDistance:F0}";
                    else if (!float.IsPositiveInfinity(drawDistance)) name += $" <{drawDistance:F0}";
                    sums[name] = sums.GetValueOrDefault(name) + triangles / (double)s.Count / list.Count;
                    draws[name] = draws.GetValueOrDefault(name) + count / (double)s.Count / list.Count;
                }
            return string.Join(", ", (byDraws ? sums.OrderByDescending(k => draws[k.Key]) : sums.OrderByDescending(k => k.Value)).Take(byDraws ? 14 : 10)
                .Select(k => $"{k.Key} {k.Value / 1000:F1}k/{draws[k.Key]:F0}"));
        }

        /// <summary>
        /// The median over the runs of each run's own median for the chosen part.
        /// </summary>
        private static double Mid(List<Stretch> list, Func<Stretch, double[]> part) => Median(list.Select(s => Median(part(s))).ToArray());

        /// <summary>
        /// Needs at least one value, as Min and Max throw on an empty sequence. With a single run
        /// the three figures are equal.
        /// </summary>
        private static string Spread(IEnumerable<double> values)
        {
            double[] v = values.ToArray();
            return $"{v.Min():F2} / {Median(v):F2} / {v.Max():F2}";
        }

        /// <summary>
        /// For an even count this is the upper of the two middle values and not their mean: of 1,
        /// 2, 3, 4 it gives 3.
        /// </summary>
        private static double Median(double[] values) => Percentile(values, 0.5);

        /// <summary>
        /// Gives 0 for an empty list, so a look that got no frames prints as zero where Average
        /// would throw.
        /// </summary>
        private static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

        /// <summary>
        /// Takes the value at position share × length of the sorted values, without interpolating:
        /// for 240 frames and 0.99, 237.6 is cut to 237, the third largest. Min keeps a share of 1
        /// on the last value. An empty array leads to index -1 and throws, so callers must have at
        /// least one value.
        /// </summary>
        private static double Percentile(double[] values, double share)
        {
            // Sorts a copy, because the stretches' arrays are indexed by frame and the report
            // still pairs them up afterwards.
            double[] sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
        }
    }
}
