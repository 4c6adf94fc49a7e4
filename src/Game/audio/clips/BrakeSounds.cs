using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The brakes: a squeal that lasts while the bus brakes hard, and the hiss of air let out when it stops.</summary>
internal static class BrakeSounds
{
    /// <summary>A one-second loop of drum-brake squeal: a wavering high tone over gritty noise.</summary>
    public static AudioClip Squeal()
    {
        int length = Synth.Frames(1);
        var buf = new float[length];
        // Frequency wobbles 6 times a second; every part makes whole cycles across the loop.
        double phase = 0;
        const double centre = 2800, wobble = 30, rate = 6;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Synth.Rate;
            phase = 2 * Math.PI * (centre * t - wobble / (2 * Math.PI * rate) * Math.Cos(2 * Math.PI * rate * t));
            buf[i] = (float)(0.5 * Math.Sin(phase) + 0.12 * Math.Sin(2 * phase + 0.4) + 0.05 * Math.Sin(3 * phase + 1.1));
        }
        Synth.Tremolo(buf, 3, 0.3f);
        var grit = new float[length];
        var noise = new Noise(0x5E1);
        Synth.FillNoise(grit, 1f, ref noise);
        Filter.BandPass(3000, 3).Apply(grit, true);
        Synth.Mix(buf, true, 0, grit, 0.35f);
        Synth.Normalize(buf, 0.5f);
        return new AudioClip(GameSounds.BrakeSqueal, buf, 1, loop: true);
    }

    /// <summary>"Pssht": the air brakes venting once the bus has stopped.</summary>
    public static AudioClip AirRelease()
    {
        var buf = new float[Synth.Frames(1.1)];
        var noise = new Noise(0xA1B);
        var hiss = new float[buf.Length];
        Synth.NoiseBurst(hiss, false, 0, 1f, 0.006, 0.32, ref noise);
        Filter.HighPass(1400).Apply(hiss, false);
        var bright = (float[])hiss.Clone();
        Filter.BandPass(4200, 1.2).Apply(bright, false);
        Synth.Mix(buf, false, 0, hiss, 0.7f);
        Synth.Mix(buf, false, 0, bright, 0.6f);
        Synth.DecayingSine(buf, false, 0, 95, 0.25f, 0.03);
        Synth.FadeEnds(buf, 0.001, 0.05);
        Synth.Normalize(buf, 0.7f);
        return new AudioClip(GameSounds.AirRelease, buf);
    }
}
