namespace CityBus.Game.Frontend.Settings;

/// <summary>
/// Preference keys of the settings panel. All start with "citybus.settings." so they can never meet
/// a progress key; the sound switch and the control scheme keep the game's own keys.
/// </summary>
public static class SettingsKeys
{
    public const string Prefix = "citybus.settings.";
    public const string WindowWidth = Prefix + "windowWidth";
    public const string WindowHeight = Prefix + "windowHeight";
    public const string WindowX = Prefix + "windowX";
    public const string WindowY = Prefix + "windowY";
    public const string FullScreen = Prefix + "fullScreen";
    public const string VSync = Prefix + "vsync";
    public const string FrameRateCap = Prefix + "frameRateCap";
    public const string Quality = Prefix + "quality";
    public const string MasterVolume = Prefix + "masterVolume";
    public const string MusicVolume = Prefix + "musicVolume";
    public const string EffectsVolume = Prefix + "effectsVolume";
    public const string SteeringSensitivity = Prefix + "steeringSensitivity";
    public const string InvertOrbit = Prefix + "invertOrbit";
    public const string DefaultView = Prefix + "defaultView";
    public const string KeyPrefix = Prefix + "key.";

    /// <summary>The game's own sound switch: 1 on, 0 off; the master mute.</summary>
    public const string SoundEnabled = "SoundEnabled";

    /// <summary>The game's own control scheme, 0 pedals, 1 wheel, 2 tilt.</summary>
    public const string ControlIndex = "ControlIndex";
}
