/*
 * Places two clunks and a puff of air on one short timeline, at 0, 90 and 150 ms. The second clunk
 * uses lower, quieter sines than the first, which sets the two apart.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The gearbox changing up: a clunk as the gear leaves, a second as it engages, a puff of shift air.</summary>
internal static class GearShiftSound
{
    public static AudioClip Create()
    {
        var buf = new float[Synth.Frames(0.45)];
        var noise = new Noise(0x6EA);
        Synth.NoiseBurst(buf, false, 0, 0.5f, 0.0003, 0.003, ref noise);
        Synth.DecayingSine(buf, false, 0, 115, 0.6f, 0.04);
        Synth.DecayingSine(buf, false, 0, 330, 0.3f, 0.018);
        int engage = Synth.Frames(0.09);
        Synth.NoiseBurst(buf, false, engage, 0.3f, 0.0003, 0.004, ref noise);
        Synth.DecayingSine(buf, false, engage, 90, 0.45f, 0.05);
        Synth.DecayingSine(buf, false, engage, 260, 0.2f, 0.02);
        // The puff is filtered in its own buffer, since a 2000 Hz high-pass over the whole mix
        // would strip out the clunks' 90 to 330 Hz body.
        var puff = new float[buf.Length];
        Synth.NoiseBurst(puff, false, Synth.Frames(0.15), 0.25f, 0.01, 0.07, ref noise);
        Filter.HighPass(2000).Apply(puff, false);
        Synth.Mix(buf, false, 0, puff, 1f);
        Synth.FadeEnds(buf, 0.0005, 0.02);
        Synth.Normalize(buf, 0.7f);
        return new AudioClip(GameSounds.GearShift, buf);
    }
}
