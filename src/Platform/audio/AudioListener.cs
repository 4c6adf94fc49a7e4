namespace CityBus.Platform;

/// <summary>
/// Where the player hears from (the bus carries one). Its static switches apply to everything:
/// <see cref="Pause"/> silences the whole output and <see cref="Volume"/> scales it.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    static AudioListener() => PlatformStatics.Register(Reset);

    /// <summary>
    /// Silences every source, music included. Sources keep their time while silenced, so a sound
    /// started meanwhile does not burst out when the switch is lifted.
    /// </summary>
    public static bool Pause { get; set; }

    /// <summary>Overall loudness, 0..1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void OnEnable() => AudioMixer.Get().Listener = this;

    public override void OnDisable()
    {
        AudioMixer mixer = AudioMixer.Get();
        if (mixer.Listener == this) mixer.Listener = null;
    }

    private static void Reset()
    {
        Pause = false;
        _volume = 1f;
    }
}
