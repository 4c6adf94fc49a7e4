/*
 * Makes two short one-shot clicks from a noise burst plus decaying sines, each method with its own
 * buffer and fixed noise seed. GameSounds calls them when the clip is first needed and throws if
 * the name, channels or loop flag differ from its catalogue entry.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>Interface clicks: a crisp one for buttons, a hollow wooden one for the menu's blocks.</summary>
internal static class ClickSounds
{
    public static AudioClip Button()
    {
        var buf = new float[Synth.Frames(0.05)];
        var noise = new Noise(0xC11C);
        // The snap has its own buffer because the filter rewrites all it is given; the 2100 Hz
        // body must stay unfiltered.
        var snap = new float[buf.Length];
        Synth.NoiseBurst(snap, false, 0, 1f, 0.0002, 0.0012, ref noise);
        Filter.BandPass(4200, 1.5).Apply(snap, false);
        Synth.Mix(buf, false, 0, snap, 0.8f);
        Synth.DecayingSine(buf, false, 0, 2100, 0.3f, 0.004);
        Synth.FadeEnds(buf, 0.0002, 0.005);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.ButtonClick, buf);
    }

    public static AudioClip Block()
    {
        var buf = new float[Synth.Frames(0.12)];
        var noise = new Noise(0xB10C);
        Synth.NoiseBurst(buf, false, 0, 0.3f, 0.0002, 0.0018, ref noise);
        Synth.DecayingSine(buf, false, 0, 720, 0.6f, 0.016);
        Synth.DecayingSine(buf, false, 0, 1680, 0.25f, 0.008);
        Synth.DecayingSine(buf, false, 0, 2950, 0.08f, 0.004);
        Synth.FadeEnds(buf, 0.0002, 0.01);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.BlockClick, buf);
    }
}
