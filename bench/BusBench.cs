/*
 * Drives the bus over the proving ground in a headless host and prints how it accelerates, how it
 * brakes and how its motor sounds. Run holds the Up key for 45 simulated seconds while the mixer
 * records to a WAV file, then holds Down until the bus stands. The recording has to be closed
 * before ReadMono loads it as one channel. HeardPitch then searches those samples at moments noted
 * during the drive, so the pitch set by the bus and the pitch found in the sound appear in the
 * same row.
 */
using System.Diagnostics;
using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Scenes.Showcase;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// The player's bus on the proving ground, headless: how it accelerates and brakes, and a recording of
/// the motor while it runs up through the gears with the Up key held (other sources muted), with the
/// motor's pitch measured back from the recording.
/// </summary>
public static class BusBench
{
    /// <summary>
    /// Turns step counts into seconds, so it has to agree with the host's FrameTime: one step must
    /// last 0.02 s.
    /// </summary>
    private const int StepsPerSecond = 50;

    public static int Run(string[] args)
    {
        string wav = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "citybus-bus-gears.wav");
        SceneManager.ClearBuildList();
        SceneManager.Register(TestGroundScene.Name, TestGroundScene.Build);
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        host.Start(0);
        // Two simulated seconds pass before anything is measured or recorded.
        host.Step(100);
        TestCarController bus = TestCarController.Instance!;
        AudioManager sound = AudioManager.instance!;
        // Whatever else sounds would disturb the search for the firing period, so only the motor
        // and the gear shift stay audible.
        foreach (AudioSource source in sound.GetComponentsInChildren<AudioSource>())
            if (source != sound.EngineSound && source != sound.gearShift) source.Mute = true;

        var pitches = new List<(float Time, float Pitch, int Gear, float Kmh)>();
        var writer = new WavWriter(wav, WavSampleFormat.Pcm16, 2);
        // Attached just before the loop, so that the start of the recording matches step 0 and
        // HeardPitch can turn a time straight into a sample index.
        AudioMixer.Get().Recorder = writer;
        Input.SetKey(KeyCode.UpArrow, true);
        var watch = Stopwatch.StartNew();
        // Stays at -1 when the bus does not reach 50 km/h, and is printed as such.
        float to50 = -1f;
        for (int step = 0; step < 45 * StepsPerSecond; step++)
        {
            host.Step();
            // Only the part of the velocity along the bus's nose counts, so sliding sideways adds
            // nothing and rolling back is negative; 10 m/s forward gives 36 km/h.
            float kmh = Vector3.Dot(bus.r_body.Velocity, bus.Transform.Forward) * 3.6f;
            if (to50 < 0f && kmh >= 50f) to50 = step / (float)StepsPerSecond;
            // One entry each 0.2 s makes 225 over the 2,250 steps; the table below prints every
            // fifth, one row a second.
            if (step % 10 == 0) pitches.Add((step / (float)StepsPerSecond, bus.pitch, bus.gearNumber, kmh));
        }
        Input.SetKey(KeyCode.UpArrow, false);
        // The mixer lets go of the writer before it is disposed, as the braking steps below still
        // run the host and must not reach a closed file.
        AudioMixer.Get().Recorder = null;
        writer.Dispose();
        watch.Stop();

        Input.SetKey(KeyCode.DownArrow, true);
        Vector3 start = bus.Transform.Position;
        float fromKmh = Vector3.Dot(bus.r_body.Velocity, bus.Transform.Forward) * 3.6f;
        int brakeSteps = 0;
        // Gives up after 30 simulated seconds (1,500 steps), so a bus that does not come to rest
        // cannot hang the run.
        while (bus.r_body.Velocity.Length() > 0.05f && brakeSteps < 30 * StepsPerSecond)
        {
            host.Step();
            brakeSteps++;
        }
        // Measured in a straight line from start to end, which is shorter than the path driven if
        // the bus swerves.
        float stopDistance = Vector3.Distance(start, bus.Transform.Position);
        Input.SetKey(KeyCode.DownArrow, false);

        Console.WriteLine($"0 to 50 km/h: {to50:F1} s; top speed reached in 45 s: {pitches.Max(p => p.Kmh):F1} km/h");
        Console.WriteLine($"full brake from {fromKmh:F0} km/h: {stopDistance:F1} m in {brakeSteps / (float)StepsPerSecond:F1} s");
        Console.WriteLine($"45 s of driving simulated in {watch.Elapsed.TotalSeconds:F2} s ({45 / watch.Elapsed.TotalSeconds:F0}× real time, sound mixed)");
        Console.WriteLine($"recording: {wav}");
        Console.WriteLine("time   gear  km/h  pitch set  pitch heard");
        short[] samples = ReadMono(wav);
        foreach (var p in pitches.Where((_, i) => i % 5 == 0))
            Console.WriteLine($"{p.Time,5:F1}  {p.Gear + 1,4}  {p.Kmh,5:F1}  {p.Pitch,9:F2}  {HeardPitch(samples, p.Time),11:F2}");
        return 0;
    }

    /// <summary>The motor fires 30 times a second at pitch 1: find the firing period near a time by autocorrelation.</summary>
    private static float HeardPitch(short[] samples, float time)
    {
        const int rate = AudioMixer.SampleRate, window = 9600;
        int at = (int)(time * rate);
        if (at + window + 2400 >= samples.Length) return float.NaN;
        // The period at pitch 1 is rate / 30 samples, so these lags span pitch 4 (the shortest)
        // down to pitch 0.5 (the longest).
        int minLag = rate / (30 * 4), maxLag = rate / (30 / 2);
        var scores = new double[maxLag + 1];
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, energy = 0;
            // Every second sample is enough for the comparison and halves the work.
            for (int i = 0; i < window; i += 2)
            {
                sum += samples[at + i] * (double)samples[at + i + lag];
                energy += samples[at + i + lag] * (double)samples[at + i + lag];
            }
            // Dividing by the shifted stretch's energy keeps a lag from winning just because the
            // sound is louder there. The unshifted stretch is the same for all lags, so its energy
            // is left out.
            scores[lag] = energy > 0 ? sum / Math.Sqrt(energy) : 0;
            best = Math.Max(best, scores[lag]);
        }
        // A period also repeats at twice its length: take the shortest lag that scores nearly as well as the best,
        // at the top of its own peak.
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return rate / (30f * lag);
        return float.NaN;
    }

    /// <summary>
    /// Relies on the format the writer was given above: 16-bit stereo, so 4 bytes a frame, after a
    /// 44-byte header. The two channels are averaged as int, so even two extreme samples cannot
    /// overflow before the cast.
    /// </summary>
    private static short[] ReadMono(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int data = 44;
        int frames = (bytes.Length - data) / 4;
        var mono = new short[frames];
        for (int i = 0; i < frames; i++)
            mono[i] = (short)((BitConverter.ToInt16(bytes, data + i * 4) + BitConverter.ToInt16(bytes, data + i * 4 + 2)) / 2);
        return mono;
    }
}
