/*
 * Times the making of each game sound and the cost of mixing several at once, and can write the
 * results as WAV files for listening. Run goes through the clips first, then calls MixCost, and
 * records the motor sweep last if a folder was given. MixCost and RecordMotorSweep each set up a
 * headless host of their own and work through the mixer: the first calls Mix directly, the second
 * lets the host's frames drive it while a WavWriter listens.
 */
using System.Diagnostics;
using CityBus.Game.Audio.Clips;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// Time to make each of the game's sounds, the cost of mixing, and, with --wav DIR, every clip
/// written out plus a recording of the motor loop pitched from 1.0 to 2.0 over 6 s, for listening.
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        // The option counts only as the first argument with a folder after it; otherwise folder
        // stays null and no file is written.
        string? folder = args.Length >= 2 && args[0] == "--wav" ? args[1] : null;

        double total = 0;
        foreach (string name in GameSounds.Names)
        {
            var watch = Stopwatch.StartNew();
            AudioClip clip = GameSounds.Get(name);
            clip.Make();
            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            Console.WriteLine($"{name,-16} {clip.Length,6:F2} s {clip.Channels} ch {(clip.Loop ? "loop" : "once"),-4} {ms,7:F1} ms");
            if (folder != null) WavWriter.Save(Path.Combine(folder, FileName(name) + ".wav"), clip);
        }
        Console.WriteLine($"all {GameSounds.Names.Count} clips made in {total:F0} ms");

        MixCost();
        if (folder != null)
        {
            string sweep = Path.Combine(folder, "engine-sweep.wav");
            RecordMotorSweep(sweep, 6f);
            Console.WriteLine($"motor sweep written to {Path.GetFullPath(sweep)}");
        }
        return 0;
    }

    /// <summary>The outside motor loop with its pitch raised 1.0 → 2.0, recorded through the mixer as frames run.</summary>
    public static void RecordMotorSweep(string path, float seconds)
    {
        using var host = new HeadlessHost();
        AudioSource engine = new GameObject("Bus").AddComponent<AudioSource>();
        engine.Assign(GameSounds.Engine);
        engine.Play();
        using var wav = new WavWriter(path);
        AudioMixer mixer = AudioMixer.Get();
        mixer.Recorder = wav;
        // Rounded before the cast, since a quotient just under a whole number would lose a frame:
        // at 1/60 s a frame, 6 s make 360 frames.
        int frames = (int)MathF.Round(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // Dividing by frames - 1 makes the last frame reach 2.0 exactly: with 360 frames, i
            // runs from 0 (1.0) to 359 (2.0). It takes at least two frames.
            engine.Pitch = 1f + (float)i / (frames - 1);
            host.Step();
        }
        // Detached before the writer is disposed at the end of the method, so the mixer is not
        // left holding a closed file.
        mixer.Recorder = null;
    }

    private static void MixCost()
    {
        using var host = new HeadlessHost();
        string[] playing = [GameSounds.EngineOutside, GameSounds.StreetOutside, GameSounds.MenuMusicName, GameSounds.Horn,
            GameSounds.IndicatorTick, GameSounds.BrakeSqueal, GameSounds.ReverseBeeper, GameSounds.Footsteps];
        foreach (string name in playing)
        {
            AudioSource source = new GameObject(name).AddComponent<AudioSource>();
            source.Assign(GameSounds.Get(name));
            source.Pitch = 1.37f;
            source.Play();
        }
        // One buffer holds 800 pairs of samples, which the report counts as 1/60 s; that makes
        // 48,000 pairs a second.
        var buffer = new float[800 * 2];
        AudioMixer mixer = AudioMixer.Get();
        // Untimed mixes first, to keep one-time costs such as JIT compilation out of the figures.
        for (int i = 0; i < 200; i++) mixer.Mix(buffer);
        const int rounds = 3000;
        // Created before the byte count is read, so the watch's own object is not counted as the
        // mixer's.
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < rounds; i++) mixer.Mix(buffer);
        double us = watch.Elapsed.TotalMicroseconds / rounds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"mixing {playing.Length} pitched sources: {us:F1} µs per 1/60 s of sound, {bytes} bytes allocated in {rounds} mixes");
    }

    /// <summary>
    /// Turns a sound's name into a plain file name: "Engine (Outside)" becomes "engine--outside-",
    /// then "engine-outside-", and after trimming "engine-outside".
    /// </summary>
    private static string FileName(string name) =>
        new string(name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()).Replace("--", "-").Trim('-');
}
