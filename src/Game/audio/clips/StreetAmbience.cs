/*
 * Synthesises the street as heard outside and in the cabin, both from Street, which returns raw
 * left and right buffers that the callers shape and level. Outside only normalises them; Cabin
 * muffles them first and then adds rattles. Fixed seeds make each clip come out the same on each
 * run. Sounds that may cross the end of the loop are mixed with wrapping.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>
/// The city around the bus as a twelve-second stereo loop: a low traffic rumble, cars passing
/// from side to side, now and then a bird. In the cabin the same street comes through the glass
/// dull and quiet, with the rattle of the bus's fittings.
/// </summary>
internal static class StreetAmbience
{
    /// <summary>
    /// The Tremolo cycle counts and the spacing of cars follow this length: 2 and 5 cycles last 6
    /// and 2.4 seconds.
    /// </summary>
    private const double LoopSeconds = 12;

    public static AudioClip Outside()
    {
        (float[] left, float[] right) = Street(0xA4B1, birds: true);
        Synth.Normalize(left, right, 0.45f);
        return new AudioClip(GameSounds.StreetOutside, Synth.Interleave(left, right), 2, loop: true);
    }

    public static AudioClip Cabin()
    {
        (float[] left, float[] right) = Street(0xA4B2, birds: false);
        foreach (float[] side in new[] { left, right })
        {
            // Two passes of the same filter cut the treble more steeply than one.
            Filter.LowPass(650).Apply(side, true);
            Filter.LowPass(650).Apply(side, true);
        }
        // Rattles are added after the muffling, since at 900 to 2400 Hz they lie above its 650 Hz
        // cutoff and would be dulled too.
        var noise = new Noise(0x4A77);
        // Loose fittings rattling now and then.
        for (int r = 0; r < 40; r++)
        {
            int at = (int)(noise.Next01() * left.Length);
            float[] side = noise.Next01() < 0.5f ? left : right;
            Synth.DecayingSine(side, true, at, noise.Range(900, 2400), 0.03f * noise.Range(0.3f, 1f), 0.004);
        }
        Synth.Normalize(left, right, 0.35f);
        return new AudioClip(GameSounds.StreetCabin, Synth.Interleave(left, right), 2, loop: true);
    }

    /// <summary>
    /// Builds layers in a fixed order from one Noise. Birds draw last, so turning them on leaves
    /// the rumble and cars of a seed unchanged.
    /// </summary>
    private static (float[] Left, float[] Right) Street(uint seed, bool birds)
    {
        int length = Synth.Frames(LoopSeconds);
        var left = new float[length];
        var right = new float[length];
        var noise = new Noise(seed);

        // Each side draws its own noise, so the two differ and the street sounds wide rather than
        // centred.
        foreach (float[] side in new[] { left, right })
        {
            var rumble = new float[length];
            Synth.FillNoise(rumble, 1f, ref noise);
            Filter.LowPass(180).Apply(rumble, true);
            Filter.LowPass(180).Apply(rumble, true);
            Synth.Mix(side, true, 0, rumble, 2.5f);

            var wash = new float[length];
            Synth.FillNoise(wash, 1f, ref noise);
            Filter.BandPass(900, 0.6).Apply(wash, true);
            // Whole cycles keep the swell joined at the seam, and a random phase per side stops
            // both ears swelling together.
            Synth.Tremolo(wash, 2, 0.35f, noise.Range(0, 6.28f));
            Synth.Tremolo(wash, 5, 0.2f, noise.Range(0, 6.28f));
            Synth.Mix(side, true, 0, wash, 0.12f);
        }

        // Passing cars: a swell of tyre and engine noise moving across, wrapped round the loop.
        for (int c = 0; c < 5; c++)
        {
            var car = new float[Synth.Frames(noise.Range(2.5f, 4f))];
            Synth.FillNoise(car, 1f, ref noise);
            Filter.BandPass(noise.Range(350, 700), 0.8).Apply(car, false);
            bool toRight = noise.Next01() < 0.5f;
            float level = noise.Range(0.25f, 0.5f);
            // Cars start 2.4 seconds apart plus up to 0.8 of jitter. The last starts at 9.6
            // seconds or later and lasts at least 2.5, so it runs over the end and wraps.
            int at = (int)(c * length / 5.0 + noise.Range(0, 0.8f) * Synth.Rate);
            var l = new float[car.Length];
            var r = new float[car.Length];
            // Gains change slowly: work them out every 32 frames and step between.
            for (int i0 = 0; i0 < car.Length; i0 += 32)
            {
                (float gl0, float gr0) = CarGains((float)i0 / car.Length, level, toRight);
                (float gl1, float gr1) = CarGains((float)Math.Min(car.Length, i0 + 32) / car.Length, level, toRight);
                // The last block may be shorter than 32 frames. Each block starts from the gain
                // the one before was heading for, which avoids clicks.
                int end = Math.Min(car.Length, i0 + 32);
                for (int i = i0; i < end; i++)
                {
                    float t = (i - i0) / 32f;
                    l[i] = car[i] * (gl0 + (gl1 - gl0) * t);
                    r[i] = car[i] * (gr0 + (gr1 - gr0) * t);
                }
            }
            Synth.Mix(left, true, at, l, 1f);
            Synth.Mix(right, true, at, r, 1f);
        }

        if (birds)
            for (int b = 0; b < 9; b++)
            {
                float[] side = noise.Next01() < 0.5f ? left : right;
                int at = (int)(noise.Next01() * length);
                double f = noise.Range(2800, 4200);
                // Three quick chirps 0.09 seconds apart, each falling towards f: for 3000 Hz, from
                // 3900 down.
                for (int chirp = 0; chirp < 3; chirp++)
                    Synth.Sweep(side, true, at + Synth.Frames(chirp * 0.09), f * 1.3, f, 0.02, 0.05f, 0.025);
            }
        return (left, right);
    }

    /// <summary>
    /// Gains at fraction u of a car's pass. The squared sine is zero at both ends, so the car needs
    /// no fades. Cosine and sine panning keeps the combined power steady: at level 0.4 and u 0.5
    /// both sides get about 0.28.
    /// </summary>
    private static (float Left, float Right) CarGains(float u, float level, bool toRight)
    {
        float swell = level * MathF.Pow(MathF.Sin(MathF.PI * u), 2);
        float pan = toRight ? u : 1 - u;
        return (swell * MathF.Cos(pan * MathF.PI / 2), swell * MathF.Sin(pan * MathF.PI / 2));
    }
}
