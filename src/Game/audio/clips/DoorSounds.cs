using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The pneumatic doors: air hiss, the leaves sliding on their rails, the thud at the end stop.</summary>
internal static class DoorSounds
{
    /// <summary>Hiss first (the valve opens), then the slide, then the leaves hit their stops.</summary>
    public static AudioClip Open() =>
        new(GameSounds.DoorOpen, Door(hissAt: 0, slideAt: 0.12, slideFor: 0.7, thudAt: 0.82, seed: 0xD00), 1);

    /// <summary>The slide first, the rubber edges meeting with a thud, then the valve venting.</summary>
    public static AudioClip Close() =>
        new(GameSounds.DoorClose, Door(hissAt: 0.72, slideAt: 0, slideFor: 0.62, thudAt: 0.62, seed: 0xD01), 1);

    private static float[] Door(double hissAt, double slideAt, double slideFor, double thudAt, uint seed)
    {
        var buf = new float[Synth.Frames(1.5)];
        var noise = new Noise(seed);

        var hiss = new float[buf.Length];
        Synth.NoiseBurst(hiss, false, Synth.Frames(hissAt), 0.8f, 0.01, 0.18, ref noise);
        Filter.HighPass(1800).Apply(hiss, false);
        Synth.Mix(buf, false, 0, hiss, 1f);

        // The slide: low rumble of rollers, swelling and fading.
        var slide = new float[Synth.Frames(slideFor)];
        Synth.FillNoise(slide, 1f, ref noise);
        Filter.BandPass(520, 1.4).Apply(slide, false);
        for (int i = 0; i < slide.Length; i++) slide[i] *= 0.7f * (float)Math.Sin(Math.PI * i / slide.Length);
        Synth.Mix(buf, false, Synth.Frames(slideAt), slide, 1f);

        int thud = Synth.Frames(thudAt);
        Synth.DecayingSine(buf, false, thud, 78, 0.8f, 0.06);
        Synth.DecayingSine(buf, false, thud, 190, 0.35f, 0.03);
        Synth.NoiseBurst(buf, false, thud, 0.3f, 0.0005, 0.008, ref noise);

        Synth.FadeEnds(buf, 0.002, 0.05);
        Synth.Normalize(buf, 0.7f);
        return buf;
    }
}
