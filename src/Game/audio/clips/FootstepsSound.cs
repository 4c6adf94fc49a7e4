using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>Passengers walking on the bus floor: two people at their own pace, as a 2.4-second loop.</summary>
internal static class FootstepsSound
{
    public static AudioClip Create()
    {
        int length = Synth.Frames(2.4);
        var buf = new float[length];
        var noise = new Noise(0xF007);
        Walker(buf, 0.6, 0.03, 1f, ref noise);   // four steps a loop
        Walker(buf, 0.48, 0.31, 0.75f, ref noise); // five steps a loop
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.Footsteps, buf, 1, loop: true);
    }

    private static void Walker(float[] buf, double pace, double offset, float strength, ref Noise noise)
    {
        int steps = (int)Math.Round(buf.Length / (pace * Synth.Rate));
        for (int s = 0; s < steps; s++)
        {
            int at = Synth.Frames(offset + s * pace + noise.Range(-0.02f, 0.02f));
            float a = strength * noise.Range(0.8f, 1.05f);
            // Heel: a dull thud through the floor.
            var heel = new float[Synth.Frames(0.08)];
            Synth.NoiseBurst(heel, false, 0, 1f, 0.001, 0.018, ref noise);
            Filter.LowPass(500).Apply(heel, false);
            Synth.Mix(buf, true, at, heel, 0.9f * a);
            Synth.DecayingSine(buf, true, at, 95, 0.35f * a, 0.02);
            // Toe: a light scuff a moment later.
            var toe = new float[Synth.Frames(0.1)];
            Synth.NoiseBurst(toe, false, 0, 1f, 0.004, 0.025, ref noise);
            Filter.BandPass(2200, 1).Apply(toe, false);
            Synth.Mix(buf, true, at + Synth.Frames(0.05), toe, 0.25f * a);
        }
    }
}
