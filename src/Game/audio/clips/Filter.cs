namespace CityBus.Game.Audio.Clips;

/// <summary>
/// Two-pole filters (low-pass, high-pass, band-pass, peaking) run over a whole buffer. On a loop
/// the filter runs twice round, keeping the second pass, so its state at the start is the state
/// the end leaves behind and the seam stays whole.
/// </summary>
internal readonly struct Filter
{
    private readonly double _b0, _b1, _b2, _a1, _a2;

    private Filter(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Filter LowPass(double cutoff, double q = 0.707)
    {
        (double cw, double alpha) = Shape(cutoff, q);
        return new Filter((1 - cw) / 2, 1 - cw, (1 - cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public static Filter HighPass(double cutoff, double q = 0.707)
    {
        (double cw, double alpha) = Shape(cutoff, q);
        return new Filter((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Filter BandPass(double centre, double q)
    {
        (double cw, double alpha) = Shape(centre, q);
        return new Filter(alpha, 0, -alpha, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public void Apply(float[] buf, bool loop)
    {
        var state = new State();
        if (loop) state = Run(buf, state, false);
        Run(buf, state, true);
    }

    private record struct State(double X1, double X2, double Y1, double Y2);

    private State Run(float[] buf, State state, bool write)
    {
        double b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        (double x1, double x2, double y1, double y2) = state;
        for (int i = 0; i < buf.Length; i++)
        {
            double x = buf[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            if (write) buf[i] = (float)y;
        }
        return new State(x1, x2, y1, y2);
    }

    private static (double Cos, double Alpha) Shape(double frequency, double q)
    {
        double w = 2 * Math.PI * Math.Min(frequency, Synth.Rate * 0.45) / Synth.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
