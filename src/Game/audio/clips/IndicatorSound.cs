using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The indicator relay: a tick as the lamp comes on and a softer tock as it goes off, 85 times a minute.</summary>
internal static class IndicatorSound
{
    public static AudioClip Create()
    {
        int length = Synth.Frames(60.0 / 85);
        var buf = new float[length];
        var noise = new Noise(0x71C);
        Click(buf, Synth.Frames(0.004), 1f, 1900, ref noise);
        Click(buf, Synth.Frames(0.004) + length / 2, 0.7f, 1450, ref noise);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.IndicatorTick, buf, 1, loop: true);
    }

    private static void Click(float[] buf, int at, float strength, double body, ref Noise noise)
    {
        var snap = new float[Synth.Frames(0.02)];
        Synth.NoiseBurst(snap, false, 0, strength, 0.0002, 0.0015, ref noise);
        Filter.BandPass(3200, 1.5).Apply(snap, false);
        Synth.Mix(buf, true, at, snap, 1f);
        Synth.DecayingSine(buf, true, at, body, 0.35f * strength, 0.006);
        Synth.DecayingSine(buf, true, at, body * 2.7, 0.12f * strength, 0.003);
    }
}
