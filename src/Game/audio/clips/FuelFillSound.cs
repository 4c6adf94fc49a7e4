using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>Filling the tank: the pump's hum and diesel gurgling into the filler neck, as a two-second loop.</summary>
internal static class FuelFillSound
{
    public static AudioClip Create()
    {
        int length = Synth.Frames(2);
        var buf = new float[length];
        var noise = new Noise(0xF0E1);

        // Pump motor at 100 Hz and its overtones (whole cycles across the loop).
        for (int k = 1; k <= 6; k++) Synth.LoopSine(buf, 200 * k, 0.12f / k, 0.5 * k);

        // Flow: band-passed noise whose strength wanders at whole cycles of the loop.
        var flow = new float[length];
        Synth.FillNoise(flow, 1f, ref noise);
        Filter.BandPass(650, 0.9).Apply(flow, true);
        Synth.Tremolo(flow, 3, 0.25f);
        Synth.Tremolo(flow, 7, 0.15f, 1.3);
        Synth.Mix(buf, true, 0, flow, 0.8f);

        // Bubbles: short rising blips, wrapped round the loop.
        for (int b = 0; b < 26; b++)
        {
            int at = (int)(noise.Next01() * length);
            double f = noise.Range(280, 520);
            Synth.Sweep(buf, true, at, f, f * 1.8, 0.012, 0.12f * noise.Range(0.5f, 1f), 0.018);
        }
        Synth.Normalize(buf, 0.5f);
        return new AudioClip(GameSounds.FuelFill, buf, 1, loop: true);
    }
}
