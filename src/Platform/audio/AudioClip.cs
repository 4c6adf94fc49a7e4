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
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate is positive.");
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0 || data.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\" needs a whole, non-zero number of {channels}-channel frames.", nameof(data));
        Name = name;
        Data = data;
        Channels = channels;
        Loop = loop;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>The samples, frame by frame (left, right for a stereo clip).</summary>
    public float[] Data { get; }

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
