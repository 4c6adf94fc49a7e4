namespace CityBus.Platform;

/// <summary>
/// A sound made in code: float samples in -1..1, interleaved when there are two channels.
/// <see cref="Loop"/> says the clip is meant to loop (its end joins its start); the source that
/// plays it decides whether it does.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is made at, and the rate the mixer runs at.</summary>
    public const int DefaultFrequency = 48_000;

    public AudioClip(string name, float[] data, int channels = 1, bool loop = false, int frequency = DefaultFrequency)
        : this(name, channels, loop, frequency)
    {
        _data = Checked(name, data, channels);
    }

    /// <summary>
    /// A clip whose samples are made when they are first needed (to play it or to know its length), or
    /// earlier through <see cref="Make"/>, on any thread; whoever asks while they are being made waits for
    /// them, and they are made once. Its name, channels, loop flag and rate are known at once.
    /// </summary>
    public AudioClip(string name, int channels, bool loop, Func<float[]> make, int frequency = DefaultFrequency)
        : this(name, channels, loop, frequency)
    {
        ArgumentNullException.ThrowIfNull(make);
        _pending = new Lazy<float[]>(() => Checked(name, make(), channels), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int channels, bool loop, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate is positive.");
        Name = name;
        Channels = channels;
        Loop = loop;
        Frequency = frequency;
    }

    private static float[] Checked(string name, float[] data, int channels)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0 || data.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\" needs a whole, non-zero number of {channels}-channel frames.", nameof(data));
        return data;
    }

    private float[]? _data;
    private readonly Lazy<float[]>? _pending;

    public string Name { get; }

    /// <summary>The samples, frame by frame (left, right for a stereo clip); made first if they are not yet.</summary>
    public float[] Data => _data ??= _pending!.Value;

    /// <summary>The samples are there: reading <see cref="Data"/> or the length does not wait.</summary>
    public bool IsMade => _data != null || _pending!.IsValueCreated;

    /// <summary>Makes the samples now if they are not made yet (or waits for whoever is making them).</summary>
    public void Make() => _ = Data;

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Meant to loop: its last frame runs on into its first.</summary>
    public bool Loop { get; }

    /// <summary>Length in frames (samples per channel).</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch{(Loop ? ", loop" : "")})";
}
