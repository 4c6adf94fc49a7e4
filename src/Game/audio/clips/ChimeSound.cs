using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The bus-stop chime: a two-note "ding-dong" of bell tones.</summary>
internal static class ChimeSound
{
    public static AudioClip Create()
    {
        var buf = new float[Synth.Frames(2.2)];
        Bell(buf, 0, 659.26);
        Bell(buf, Synth.Frames(0.45), 523.25);
        Synth.FadeEnds(buf, 0.001, 0.1);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.BusStopChime, buf);
    }

    private static void Bell(float[] buf, int at, double f)
    {
        // Bell partials sit slightly off the harmonic series; the high ones die first.
        (double Ratio, float Level, double Decay)[] partials = [(1, 1f, 0.9), (2.0, 0.45f, 0.6), (3.01, 0.2f, 0.35), (4.2, 0.12f, 0.2), (5.4, 0.06f, 0.12)];
        foreach ((double ratio, float level, double decay) in partials)
            Synth.DecayingSine(buf, false, at, f * ratio, 0.4f * level, decay);
    }
}
