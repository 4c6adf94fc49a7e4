/*
 * Streams float samples to a WAV file without holding the whole sound in memory. The constructor
 * writes a header with a data size of zero, each Write converts samples through one byte buffer
 * and appends them, and Dispose rewrites the header with the size worked out from Frames. Until
 * Dispose has run, the header says the file holds no data. A writer set as the mixer's Recorder
 * receives stereo at the mixer's rate, so it needs the constructor's default channels and rate.
 */
using System.Buffers.Binary;

namespace CityBus.Platform;

public enum WavSampleFormat
{
    /// <summary>16-bit integer samples.</summary>
    Pcm16,
    /// <summary>32-bit float samples.</summary>
    Float32,
}

/// <summary>
/// Writes sound to a WAV file as it arrives (the mixer's output, or a clip). The sizes in the
/// header are filled in when the writer is disposed.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    /// <summary>
    /// Reused by each Write, so calls must not overlap; it holds 2048 16-bit or 1024 float samples.
    /// </summary>
    private readonly byte[] _buffer = new byte[4096];
    private bool _closed;

    public WavWriter(string path, WavSampleFormat format = WavSampleFormat.Pcm16, int channels = 2, int sampleRate = AudioMixer.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels.");
        Path = System.IO.Path.GetFullPath(path);
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (folder != null) Directory.CreateDirectory(folder);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Takes up the header's 44 bytes, so the first samples land right behind it.
        WriteHeader(0);
    }

    public string Path { get; }
    public WavSampleFormat Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    private int BytesPerSample => Format == WavSampleFormat.Pcm16 ? 2 : 4;

    /// <summary>Adds samples, interleaved as the writer's channel count says; values beyond ±1 are clamped.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        int per = BytesPerSample;
        int perChunk = _buffer.Length / per;
        for (int start = 0; start < samples.Length; start += perChunk)
        {
            ReadOnlySpan<float> part = samples.Slice(start, Math.Min(perChunk, samples.Length - start));
            Span<byte> bytes = _buffer.AsSpan(0, part.Length * per);
            for (int i = 0; i < part.Length; i++)
            {
                // Clamped before scaling so that 16-bit values fit a short: 1 gives 32767, -1
                // gives -32767, and 0.5 gives 16383.5, which rounds to the even 16384.
                float s = Math.Clamp(part[i], -1f, 1f);
                if (Format == WavSampleFormat.Pcm16)
                    BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], (short)MathF.Round(s * short.MaxValue));
                else
                    BinaryPrimitives.WriteSingleLittleEndian(bytes[(4 * i)..], s);
            }
            _file.Write(bytes);
        }
        // Dispose derives the data size from this count, so each call must pass whole frames: 960
        // stereo samples add 480.
        Frames += samples.Length / Channels;
    }

    /// <summary>Writes a whole clip to a file of its own channel count and rate.</summary>
    public static void Save(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        using var writer = new WavWriter(path, format, clip.Channels, clip.Frequency);
        writer.Write(clip.Data);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        long dataBytes = Frames * Channels * BytesPerSample;
        // The second header is as long as the first, so it replaces that one and leaves the
        // samples untouched.
        _file.Position = 0;
        WriteHeader(dataBytes);
        _file.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        int per = BytesPerSample;
        "RIFF"u8.CopyTo(h);
        // The size leaves out the header's first 8 bytes, hence 36 and not 44; the cap keeps a
        // huge recording from wrapping the 32-bit field.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)(Format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 48000 gives 192000 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * per));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * per));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)(8 * per));
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue - 36, dataBytes));
        _file.Write(h);
    }
}
