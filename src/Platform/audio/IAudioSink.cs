namespace CityBus.Platform;

/// <summary>Takes the mixer's output as it is made (a recording, a level meter).</summary>
public interface IAudioSink
{
    /// <summary>Interleaved stereo frames at the mixer's rate.</summary>
    void Write(ReadOnlySpan<float> stereoFrames);
}
