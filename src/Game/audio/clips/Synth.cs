namespace CityBus.Game.Audio.Clips;

/// <summary>
/// The building blocks of the game's sounds. Every writer can wrap around the end of its buffer,
/// so a loop made of them joins its end to its start exactly: a tail that runs past the end sounds
/// again at the start, as it would when the loop repeats.
/// </summary>
internal static class Synth
{
    public const int Rate = 48_000;
    private const float Silent = 1e-5f;

    // A decaying sound ends 60 dB below its start (or at the floor, for very quiet ones).
    private static double Floor(double amplitude) => Math.Max(Silent, amplitude * 1e-3);

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A sine from <paramref name="start"/>, falling by e every <paramref name="decay"/> seconds.</summary>
    public static void DecayingSine(float[] buf, bool wrap, int start, double frequency, float amplitude, double decay, double phase = 0)
    {
        double w = 2 * Math.PI * frequency / Rate;
        double c = Math.Cos(w), s = Math.Sin(w);
        double x = Math.Sin(phase), y = Math.Cos(phase); // x = sin, y = cos of the running phase
        double a = amplitude, fall = Math.Exp(-1.0 / (decay * Rate)), floor = Floor(amplitude);
        int n = buf.Length, j = Index(start, n, wrap);
        for (int i = 0; a > floor; i++)
        {
            if (j >= n) break;
            if (j >= 0) buf[j] += (float)(a * x);
            double nx = x * c + y * s;
            y = y * c - x * s;
            x = nx;
            a *= fall;
            j = Step(j, n, wrap);
        }
    }

    /// <summary>A held sine with linear attack and release, for <paramref name="length"/> frames.</summary>
    public static void HeldSine(float[] buf, bool wrap, int start, int length, double frequency, float amplitude,
        double attack, double release, double phase = 0)
    {
        double w = 2 * Math.PI * frequency / Rate;
        double c = Math.Cos(w), s = Math.Sin(w);
        double x = Math.Sin(phase), y = Math.Cos(phase);
        int up = Math.Clamp(Frames(attack), 1, length / 2), down = Math.Clamp(Frames(release), 1, length / 2);
        int n = buf.Length, j = Index(start, n, wrap);
        double env = 0, rise = amplitude / (double)up, fall = amplitude / (double)down;
        for (int i = 0; i < length; i++)
        {
            if (j >= n) break;
            if (j >= 0) buf[j] += (float)(env * x);
            if (i < up) env += rise;
            else if (i >= length - down) env -= fall;
            double nx = x * c + y * s;
            y = y * c - x * s;
            x = nx;
            j++;
            if (j == n && wrap) j = 0;
        }
    }

    /// <summary>A decaying sine rendered on its own, to be mixed in many times.</summary>
    public static float[] Ring(double frequency, float amplitude, double decay)
    {
        var note = new float[Frames(decay * 6.9) + 1];
        DecayingSine(note, false, 0, frequency, amplitude, decay);
        return note;
    }

    /// <summary>A sine whose frequency glides exponentially from one value to another while it decays.</summary>
    public static void Sweep(float[] buf, bool wrap, int start, double from, double to, double glide, float amplitude, double decay)
    {
        double phase = 0, a = amplitude, fall = Math.Exp(-1.0 / (decay * Rate)), floor = Floor(amplitude);
        double glideFall = Math.Exp(-1.0 / (glide * Rate)), f = from - to;
        int n = buf.Length, j = Index(start, n, wrap);
        for (int i = 0; a > floor; i++)
        {
            if (j >= n) break;
            if (j >= 0) buf[j] += (float)a * MathF.Sin((float)phase);
            phase += 2 * Math.PI * (to + f) / Rate;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            f *= glideFall;
            a *= fall;
            j = Step(j, n, wrap);
        }
    }

    /// <summary>A burst of white noise with a short rise and an exponential fall.</summary>
    public static void NoiseBurst(float[] buf, bool wrap, int start, float amplitude, double attack, double decay, ref Noise noise)
    {
        int up = Math.Max(1, Frames(attack));
        double a = amplitude, fall = Math.Exp(-1.0 / (decay * Rate)), floor = Floor(amplitude);
        int n = buf.Length, j = Index(start, n, wrap);
        for (int i = 0; a > floor; i++)
        {
            if (j >= n) break;
            float env = i < up ? (float)i / up : 1f;
            if (j >= 0) buf[j] += (float)(a * env) * noise.Next();
            if (i >= up) a *= fall;
            j = Step(j, n, wrap);
        }
    }

    /// <summary>White noise across the whole buffer.</summary>
    public static void FillNoise(float[] buf, float amplitude, ref Noise noise)
    {
        Noise local = noise;
        for (int i = 0; i < buf.Length; i++) buf[i] += amplitude * local.Next();
        noise = local;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/>, starting at <paramref name="start"/>.</summary>
    public static void Mix(float[] buf, bool wrap, int start, float[] source, float gain)
    {
        int n = buf.Length, done = 0;
        int j = Index(start, n, wrap);
        if (j < 0) { done = -j; j = 0; }
        while (done < source.Length && j < n)
        {
            int count = Math.Min(source.Length - done, n - j);
            Span<float> to = buf.AsSpan(j, count);
            ReadOnlySpan<float> from = source.AsSpan(done, count);
            for (int i = 0; i < to.Length; i++) to[i] += from[i] * gain;
            done += count;
            j += count;
            if (wrap && j == n) j = 0;
        }
    }

    /// <summary>A steady sine of a whole number of cycles across the buffer: it joins itself exactly.</summary>
    public static void LoopSine(float[] buf, int cycles, float amplitude, double phase = 0)
    {
        double w = 2 * Math.PI * cycles / buf.Length;
        double c = Math.Cos(w), s = Math.Sin(w), x = Math.Sin(phase), y = Math.Cos(phase);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] += (float)(amplitude * x);
            double nx = x * c + y * s;
            y = y * c - x * s;
            x = nx;
        }
    }

    /// <summary>Multiplies by 1 + depth × sin, a whole number of cycles across the buffer so a loop stays whole.</summary>
    public static void Tremolo(float[] buf, int cycles, float depth, double phase = 0)
    {
        double w = 2 * Math.PI * cycles / buf.Length;
        double c = Math.Cos(w), s = Math.Sin(w), x = Math.Sin(phase), y = Math.Cos(phase);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= 1f + depth * (float)x;
            double nx = x * c + y * s;
            y = y * c - x * s;
            x = nx;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Scales two channels together so the louder one peaks at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] left, float[] right, float peak)
    {
        float max = 0f;
        foreach (float s in left) max = Math.Max(max, Math.Abs(s));
        foreach (float s in right) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < left.Length; i++) { left[i] *= k; right[i] *= k; }
    }

    public static float[] Interleave(float[] left, float[] right)
    {
        var data = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return data;
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and ends on silence.</summary>
    public static void FadeEnds(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(buf.Length / 2, Frames(fadeIn)), b = Math.Min(buf.Length / 2, Frames(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    private static int Index(int start, int n, bool wrap) => wrap ? ((start % n) + n) % n : start;

    private static int Step(int j, int n, bool wrap)
    {
        j++;
        return wrap && j == n ? 0 : j;
    }
}
