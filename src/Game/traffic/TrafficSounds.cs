using CityBus.Game.Audio.Clips;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The motor loop of traffic vehicles: the bus motor recorded much quieter, since every car plays it at
/// full volume and dozens of them run at once.
/// </summary>
public static class TrafficSounds
{
    public const float MotorLevel = 0.06f;

    private static AudioClip? _motor;

    static TrafficSounds() => PlatformStatics.Register(static () => _motor = null);

    public static AudioClip Motor => _motor ??= Quieter(GameSounds.Engine, "Traffic motor", MotorLevel);

    private static AudioClip Quieter(AudioClip source, string name, float level)
    {
        var data = new float[source.Data.Length];
        for (int i = 0; i < data.Length; i++) data[i] = source.Data[i] * level;
        return new AudioClip(name, data, source.Channels, source.Loop, source.Frequency);
    }
}
