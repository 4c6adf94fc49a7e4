namespace CityBus.Platform;

/// <summary>One clip being played: where it is and how loud. A source has a main voice and a few one-shot voices.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;   // in clip frames, fractional while pitched
    public float Scale;
    public bool Active;

    /// <summary>
    /// Adds the clip's next frames into the stereo buffer, reading at <paramref name="step"/> clip frames
    /// per output frame (linear interpolation). The gain starts at <paramref name="gain"/> and moves by
    /// <paramref name="gainStep"/> each frame, so volume changes glide instead of clicking.
    /// False when a clip that does not loop has ended.
    /// </summary>
    public bool Render(Span<float> stereo, float gain, float gainStep, double step, bool loop)
    {
        AudioClip clip = Clip!;
        int length = clip.Samples;
        int frames = stereo.Length / 2;
        if (gain == 0f && gainStep == 0f) return Skip(frames * step, length, loop);

        float[] data = clip.Data;
        double pos = Position;
        if (clip.Channels == 1)
        {
            for (int f = 0; f < frames; f++)
            {
                int i = (int)pos;
                int j = i + 1;
                float next = j < length ? data[j] : loop ? data[0] : 0f;
                float a = data[i];
                float s = (a + (next - a) * (float)(pos - i)) * gain;
                stereo[2 * f] += s;
                stereo[2 * f + 1] += s;
                gain += gainStep;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) return End();
                    pos %= length;
                }
            }
        }
        else
        {
            for (int f = 0; f < frames; f++)
            {
                int i = (int)pos;
                int j = i + 1;
                if (j >= length) j = loop ? 0 : -1;
                float t = (float)(pos - i);
                float l = data[2 * i], r = data[2 * i + 1];
                float nl = j < 0 ? 0f : data[2 * j], nr = j < 0 ? 0f : data[2 * j + 1];
                stereo[2 * f] += (l + (nl - l) * t) * gain;
                stereo[2 * f + 1] += (r + (nr - r) * t) * gain;
                gain += gainStep;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) return End();
                    pos %= length;
                }
            }
        }
        Position = pos;
        return true;
    }

    /// <summary>Moves on without sound (a muted source keeps time).</summary>
    public bool Skip(double clipFrames, int length, bool loop)
    {
        double pos = Position + clipFrames;
        if (pos >= length)
        {
            if (!loop) return End();
            pos %= length;
        }
        Position = pos;
        return true;
    }

    private bool End()
    {
        Position = 0;
        Active = false;
        return false;
    }
}
