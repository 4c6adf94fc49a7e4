/*
 * Layers a crash into one buffer: low sines and filtered noise at time zero, then ringing metal,
 * then scattered debris. Noise that needs filtering is made in a separate buffer and mixed in
 * afterwards, which leaves the sines untouched. All layers draw from one seeded source, so an
 * added or moved draw alters what follows.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>A collision: a heavy boom, crumpling metal, glass bits and falling debris.</summary>
internal static class CrashSound
{
    public static AudioClip Create()
    {
        var buf = new float[Synth.Frames(1.6)];
        var noise = new Noise(0xC4A5);
        Synth.DecayingSine(buf, false, 0, 58, 0.9f, 0.13);
        Synth.DecayingSine(buf, false, 0, 110, 0.4f, 0.07);

        var impact = new float[buf.Length];
        Synth.NoiseBurst(impact, false, 0, 1f, 0.0005, 0.06, ref noise);
        Filter.LowPass(3500).Apply(impact, false);
        Synth.Mix(buf, false, 0, impact, 0.8f);

        // Crumpling panels: inharmonic ringing, struck a few times as the metal gives.
        double[] modes = [340, 870, 1270, 2210, 3050];
        for (int hit = 0; hit < 4; hit++)
        {
            // Hits are 60 ms apart with at most 30 ms of delay, so they keep their order; dividing
            // by hit + 1 leaves the fourth a quarter of the level.
            int at = Synth.Frames(hit * 0.06 + noise.Range(0f, 0.03f));
            foreach (double f in modes)
                Synth.DecayingSine(buf, false, at, f * noise.Range(0.96f, 1.04f), 0.12f * noise.Range(0.4f, 1f) / (hit + 1), noise.Range(0.12f, 0.35f));
        }
        // Glass and debris.
        for (int p = 0; p < 14; p++)
        {
            int at = Synth.Frames(noise.Range(0.08f, 1f));
            Synth.DecayingSine(buf, false, at, noise.Range(3000, 6500), 0.08f * noise.Range(0.3f, 1f), 0.03);
            // Each bit is filtered alone, at its own random centre.
            var bit = new float[Synth.Frames(0.1)];
            Synth.NoiseBurst(bit, false, 0, 0.25f * noise.Range(0.2f, 1f), 0.0005, 0.012, ref noise);
            Filter.BandPass(noise.Range(800, 2500), 1.2).Apply(bit, false);
            Synth.Mix(buf, false, at, bit, 1f);
        }
        Synth.FadeEnds(buf, 0.0005, 0.1);
        Synth.Normalize(buf, 0.9f);
        return new AudioClip(GameSounds.Crash, buf);
    }
}
