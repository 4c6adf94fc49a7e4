/*
 * Builds the shuffle in two layers, card noise in one buffer and an air swell in another, so each
 * gets its own band-pass before both are mixed. One seeded noise source runs through every step,
 * so reordering its draws changes the later ones.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>A riffle shuffle: cards flicking off two thumbs, quicker towards the end, then the bridge.</summary>
internal static class CardShuffleSound
{
    public static AudioClip Create()
    {
        var buf = new float[Synth.Frames(1.25)];
        var noise = new Noise(0xCA4D);
        var flicks = new float[buf.Length];
        double t = 0.02;
        for (int c = 0; c < 48; c++)
        {
            Synth.NoiseBurst(flicks, false, Synth.Frames(t), noise.Range(0.4f, 1f), 0.0002, 0.0016, ref noise);
            // Before jitter the gap shrinks from 24 ms to about 10 ms, putting the last flick near
            // 0.82 s, just ahead of the bridge at 0.86 s.
            t += 0.024 - 0.0003 * c + noise.Range(-0.003f, 0.003f);
        }
        // The bridge: the cards fall together in a soft purr.
        for (int c = 0; c < 30; c++)
            Synth.NoiseBurst(flicks, false, Synth.Frames(0.86 + c * 0.007), 0.35f * (1 - c / 30f), 0.0002, 0.002, ref noise);
        Filter.BandPass(3600, 0.8).Apply(flicks, false);
        Synth.Mix(buf, false, 0, flicks, 1f);

        var air = new float[buf.Length];
        Synth.FillNoise(air, 1f, ref noise);
        Filter.BandPass(1800, 0.7).Apply(air, false);
        for (int i = 0; i < air.Length; i++)
        {
            double s = (double)i / Synth.Rate;
            // The half sine peaks at 0.12 near 0.43 s and is back at zero by 0.85 s.
            air[i] *= s < 0.85 ? (float)(0.12 * Math.Sin(Math.PI * s / 0.85)) : 0f;
        }
        Synth.Mix(buf, false, 0, air, 1f);
        Synth.FadeEnds(buf, 0.002, 0.05);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.CardShuffle, buf);
    }
}
