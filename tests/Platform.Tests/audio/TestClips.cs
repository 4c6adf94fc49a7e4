/*
 * Builds clips with known samples, puts them on sources and measures what the mixer returns for
 * them. The tests open a host before they call Source or Mix, which work on the current scene
 * objects and the shared mixer.
 */
namespace CityBus.Platform.Tests.Audio;

/// <summary>Plain clips whose sound the tests know exactly.</summary>
internal static class TestClips
{
    public static AudioClip Sine(float frequency, float seconds, float amplitude = 0.8f, bool loop = true)
    {
        int n = (int)(seconds * AudioClip.DefaultFrequency);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / AudioClip.DefaultFrequency);
        return new AudioClip($"sine {frequency}", data, 1, loop);
    }

    public static AudioClip Constant(float value, int frames)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return new AudioClip($"constant {value}", data);
    }

    public static AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f)
    {
        AudioSource source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        // Set after the clip, so the parameter decides and not the clip's own loop flag.
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// Each call takes the next stretch of sound, so two calls in a row return different frames of
    /// a playing source.
    /// </summary>
    public static float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        AudioMixer.Get().Mix(buffer);
        return buffer;
    }

    public static float Peak(float[] stereo)
    {
        float peak = 0f;
        foreach (float s in stereo) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Sign changes in the left channel.</summary>
    public static int ZeroCrossings(float[] stereo)
    {
        int count = 0;
        // Steps by 2 to stay on the left samples. Zero counts as positive, so -0.1, 0, 0.1 is one
        // change, not two.
        for (int i = 2; i < stereo.Length; i += 2)
            if ((stereo[i - 2] < 0f) != (stereo[i] < 0f)) count++;
        return count;
    }
}
