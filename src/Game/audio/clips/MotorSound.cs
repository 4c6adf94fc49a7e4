using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>
/// The bus's diesel at idle, as a two-second loop the game pitches up with speed. Six cylinders
/// fire 30 times a second (600 rpm); each firing is a pressure thump with a short combustion knock,
/// a little different every time, over exhaust rumble. Outside it is bright and knocking; in the
/// cabin the same motor comes through the body muffled, as a boom.
/// </summary>
internal static class MotorSound
{
    public const double FiringFrequency = 30;
    private const double LoopSeconds = 2;

    public static AudioClip Outside()
    {
        float[] raw = Raw(knock: 1f);
        Filter.HighPass(28).Apply(raw, true);
        Filter.LowPass(4500).Apply(raw, true);
        Synth.Normalize(raw, 0.6f);
        return new AudioClip(GameSounds.EngineOutside, raw, 1, loop: true);
    }

    public static AudioClip Cabin()
    {
        float[] raw = Raw(knock: 0.3f);
        var boom = (float[])raw.Clone();
        Filter.LowPass(380).Apply(raw, true);
        Filter.LowPass(380).Apply(raw, true);
        Filter.BandPass(150, 2.5).Apply(boom, true);
        for (int i = 0; i < raw.Length; i++) raw[i] += 0.8f * boom[i];
        Filter.HighPass(30).Apply(raw, true);
        Synth.Normalize(raw, 0.5f);
        return new AudioClip(GameSounds.EngineCabin, raw, 1, loop: true);
    }

    private static float[] Raw(float knock)
    {
        int length = Synth.Frames(LoopSeconds);
        var buf = new float[length];
        var noise = new Noise(0xB05);
        int events = (int)(FiringFrequency * LoopSeconds);
        double spacing = (double)length / events;
        // Cylinders differ a little in strength; firings differ a little more.
        ReadOnlySpan<float> cylinder = [1f, 0.86f, 0.95f, 0.8f, 1.05f, 0.9f];

        var exhaust = new float[length];
        var clatter = new float[length];
        for (int e = 0; e < events; e++)
        {
            float strength = cylinder[e % cylinder.Length] * noise.Range(0.85f, 1.1f);
            int at = (int)(e * spacing + noise.Range(-0.03f, 0.03f) * spacing);
            Synth.DecayingSine(buf, true, at, 62 * noise.Range(0.97f, 1.03f), 0.5f * strength, 0.012, Math.PI * 0.15);
            Synth.DecayingSine(buf, true, at, 124, 0.22f * strength, 0.008);
            Synth.DecayingSine(buf, true, at + 30, 410 * noise.Range(0.95f, 1.05f), 0.08f * strength, 0.004);
            Synth.NoiseBurst(clatter, true, at + 20, knock * strength, 0.0004, 0.003, ref noise);
            Synth.NoiseBurst(exhaust, true, at, 0.5f * strength, 0.002, 0.02, ref noise);
        }
        // The exhaust pulses come out of the pipe as a low, rough rumble.
        Filter.LowPass(260, 1.2).Apply(exhaust, true);
        Synth.Mix(buf, true, 0, exhaust, 0.9f);
        // The diesel's clatter: each combustion knocks the block, ringing around 2 kHz.
        Filter.BandPass(2000, 1.1).Apply(clatter, true);
        Synth.Mix(buf, true, 0, clatter, 0.6f);
        // The whole block hums at the firing rate and its first overtones.
        int cycles = (int)(FiringFrequency * LoopSeconds);
        for (int h = 1; h <= 3; h++) Synth.LoopSine(buf, cycles * h, 0.06f / h);
        Synth.LoopSine(buf, cycles / 2, 0.03f, 0.7);
        return buf;
    }
}
