namespace CityBus.Platform;

/// <summary>
/// Mixes every playing source into interleaved stereo at 48 kHz. A sound device pulls the mix
/// through <see cref="Mix"/>; without one (no device, muted, headless) the mixer moves every source on
/// at the end of each frame by the frame's real length, so sounds start and end in time all the same,
/// but makes no samples nobody hears, unless a <see cref="Recorder"/> takes them. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer : IRuntimeSystem
{
    public const int SampleRate = AudioClip.DefaultFrequency;

    // The longest stretch mixed in one piece when the mixer runs itself: 20 ms.
    private const int ChunkFrames = SampleRate / 50;

    private readonly List<AudioSource> _sources = new(64);
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private double _owedFrames;

    /// <summary>The mixer of the current runtime, made on first use.</summary>
    public static AudioMixer Get() => Runtime.Current.GetSystem<AudioMixer>() ?? Runtime.Current.AddSystem(new AudioMixer());

    /// <summary>After every other system: sound follows what the frame decided.</summary>
    public int Order => 1000;

    /// <summary>A sound device calls <see cref="Mix"/> itself; the mixer then stops running itself each frame.</summary>
    public bool DevicePulls { get; set; }

    /// <summary>Receives every mixed frame while set (a WAV recording of a headless run).</summary>
    public IAudioSink? Recorder { get; set; }

    /// <summary>The enabled listener, if any.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Sources on active objects.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Where the limiter starts to round off peaks; quieter sound passes unchanged.</summary>
    public const float LimiterKnee = 0.9f;

    /// <summary>Loudest sample of the last mix before limiting (above <see cref="LimiterKnee"/> means it was rounded off).</summary>
    public float LastPeak { get; private set; }

    internal void Add(AudioSource source)
    {
        if (source.MixerSlot >= 0) return;
        source.MixerSlot = _sources.Count;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        int slot = source.MixerSlot;
        if (slot < 0) return;
        int last = _sources.Count - 1;
        AudioSource moved = _sources[last];
        _sources[slot] = moved;
        moved.MixerSlot = slot;
        _sources.RemoveAt(last);
        source.MixerSlot = -1;
    }

    /// <summary>
    /// Fills the buffer with the next frames of sound (left, right, left, right...) and moves every
    /// source on by as many. Returns the number of frames written.
    /// </summary>
    public int Mix(Span<float> stereoFrames)
    {
        int frames = stereoFrames.Length / 2;
        Span<float> output = stereoFrames[..(frames * 2)];
        output.Clear();
        float gain = AudioListener.Pause ? 0f : AudioListener.Volume;
        float music = gain * AudioListener.MusicVolume, effects = gain * AudioListener.EffectsVolume;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Render(output, _sources[i].IsMusic ? music : effects, SampleRate);

        float peak = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            float a = Math.Abs(s);
            if (a > peak) peak = a;
            if (a > LimiterKnee) output[i] = MathF.CopySign(Limit(a), s);
        }
        LastPeak = peak;
        FramesMixed += frames;
        Recorder?.Write(output);
        return frames;
    }

    // Above the knee, peaks bend smoothly towards full scale instead of clipping hard.
    private static float Limit(float a) => LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (1f - LimiterKnee));

    /// <summary>Moves this many seconds on: mixed in short pieces for the recorder, or skipped when nobody listens.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        _owedFrames += seconds * SampleRate;
        int frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (Recorder == null)
        {
            Skip(frames);
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            Mix(_chunk.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>Moves every source on by this many frames without making their sound.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        float gain = AudioListener.Pause ? 0f : AudioListener.Volume;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Skip(frames, gain, SampleRate);
        FramesSkipped += frames;
    }

    /// <summary>Frames moved on without sound since the mixer was made (nobody was listening).</summary>
    public long FramesSkipped { get; private set; }

    public void EndFrame()
    {
        if (!DevicePulls) Advance(Time.UnscaledDeltaTime);
    }
}
