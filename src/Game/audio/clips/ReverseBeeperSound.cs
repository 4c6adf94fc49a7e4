using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>The reversing alarm: a hard 1.2 kHz beep, half a second on and half off.</summary>
internal static class ReverseBeeperSound
{
    public static AudioClip Create()
    {
        var buf = new float[Synth.Frames(1)];
        int start = Synth.Frames(0.01), length = Synth.Frames(0.5);
        // Odd overtones give the square, carrying tone of an alarm.
        for (int k = 1; k <= 7; k += 2)
            Synth.HeldSine(buf, false, start, length, 1200 * k, 0.5f / k, 0.004, 0.006);
        Synth.Normalize(buf, 0.6f);
        return new AudioClip(GameSounds.ReverseBeeper, buf, 1, loop: true);
    }
}
