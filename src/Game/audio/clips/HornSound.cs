using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The bus horn: two brassy notes a major third apart, held as long as the button is.</summary>
internal static class HornSound
{
    public static AudioClip Create()
    {
        // Half a second; both notes and all their overtones make whole cycles in it (multiples of 2 Hz).
        int length = Synth.Frames(0.5);
        var buf = new float[length];
        int[] notes = [330, 416];
        foreach (int f in notes)
        {
            int cycles = f / 2;
            for (int k = 1; k <= 12; k++)
            {
                // Brass-like colour: strong low overtones, a bump near 1.2 kHz.
                double hz = f * k;
                float formant = 1f + 1.5f * (float)Math.Exp(-Math.Pow((hz - 1200) / 500, 2));
                Synth.LoopSine(buf, cycles * k, 0.3f * formant / k, 0.37 * k);
            }
        }
        Synth.Tremolo(buf, 8, 0.04f);
        // Sounds begin at zero: start on a quiet moment of the wave by rotating the loop.
        Rotate(buf, QuietestFrame(buf, Synth.Frames(0.01)));
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.Horn, buf, 1, loop: true);
    }

    internal static int QuietestFrame(float[] buf, int within)
    {
        int best = 0;
        for (int i = 1; i < within; i++)
            if (Math.Abs(buf[i]) < Math.Abs(buf[best])) best = i;
        return best;
    }

    internal static void Rotate(float[] buf, int by)
    {
        if (by == 0) return;
        var copy = (float[])buf.Clone();
        for (int i = 0; i < buf.Length; i++) buf[i] = copy[(i + by) % buf.Length];
    }
}
