namespace CityBus.Platform;

/// <summary>
/// Where the player hears from (the bus carries one). Its static switches apply to everything:
/// <see cref="Pause"/> silences the whole output and <see cref="Volume"/> scales it.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f, _music = 1f, _effects = 1f;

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

    /// <summary>Loudness of the sources marked as music, 0..1, under <see cref="Volume"/>.</summary>
    public static float MusicVolume
    {
        get => _music;
        set => _music = Unit(value);
    }

    /// <summary>Loudness of every other source, 0..1, under <see cref="Volume"/>.</summary>
    public static float EffectsVolume
    {
        get => _effects;
        set => _effects = Unit(value);
    }

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    public override void OnEnable() => AudioMixer.Get().Listener = this;

    public override void OnDisable()
    {
        AudioMixer mixer = AudioMixer.Get();
        if (mixer.Listener == this) mixer.Listener = null;
    }

    private static void Reset()
    {
        Pause = false;
        _volume = _music = _effects = 1f;
    }
}
