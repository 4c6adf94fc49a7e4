using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>
/// The player's settings: the window, the frame rate, graphics, sound, controls and camera. Every
/// change is applied at once and kept in the preference store; <see cref="Load"/> reads them all at
/// start and applies them. The game's own sound switch ("SoundEnabled") is the master mute and the
/// control scheme stays under "ControlIndex"; everything else lives under its own settings keys.
/// </summary>
public static class GameSettings
{
    public static readonly int[] FrameRateCaps = { 0, 30, 60, 120, 144 };
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public static readonly string[] ViewNames = { "Orbit", "Chase", "Cabin" };
    public static readonly string[] SchemeNames = { "Pedals", "Steering wheel", "Tilt" };

    static GameSettings() => PlatformStatics.Register(ResetInMemory);

    /// <summary>Multiplies the steering rate of keys and buttons and the reach of the gamepad's stick; 1 as the bus was tuned.</summary>
    public static float SteeringSensitivity { get; private set; } = 1f;

    /// <summary>Turns the orbit camera's dragging the other way round.</summary>
    public static bool InvertOrbit { get; private set; }

    /// <summary>The view a level starts in: 0 orbit, 1 chase, 2 cabin (the order the view button steps through).</summary>
    public static int DefaultView { get; private set; }

    public static bool FullScreen => DisplaySettings.FullScreen;
    public static bool VSync => DisplaySettings.VSync;
    public static int FrameRateCap => DisplaySettings.FrameRateCap;
    public static int Quality => QualitySettings.PlayerLevel;
    public static float MasterVolume => AudioListener.Volume;
    public static float MusicVolume => AudioListener.MusicVolume;
    public static float EffectsVolume => AudioListener.EffectsVolume;
    public static bool SoundOn => PlayerPrefs.GetInt(SettingsKeys.SoundEnabled, 1) != 0;
    public static int ControlScheme => Math.Clamp(PlayerPrefs.GetInt(SettingsKeys.ControlIndex, 0), 0, 2);

    /// <summary>Reads every kept setting and applies it.</summary>
    public static void Load()
    {
        int w = PlayerPrefs.GetInt(SettingsKeys.WindowWidth, DefaultWidth), h = PlayerPrefs.GetInt(SettingsKeys.WindowHeight, DefaultHeight);
        if (w >= 320 && h >= 240) DisplaySettings.SetWindowSize(w, h);
        if (PlayerPrefs.HasKey(SettingsKeys.WindowX))
            DisplaySettings.RequestPosition(PlayerPrefs.GetInt(SettingsKeys.WindowX, -1), PlayerPrefs.GetInt(SettingsKeys.WindowY, -1));
        DisplaySettings.FullScreen = PlayerPrefs.GetInt(SettingsKeys.FullScreen, 0) != 0;
        DisplaySettings.VSync = PlayerPrefs.GetInt(SettingsKeys.VSync, 1) != 0;
        int cap = PlayerPrefs.GetInt(SettingsKeys.FrameRateCap, 0);
        DisplaySettings.FrameRateCap = Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : 0;
        QualitySettings.PlayerLevel = Math.Clamp(PlayerPrefs.GetInt(SettingsKeys.Quality, QualityLevels.Automatic), -1, QualitySettings.MaxLevel);
        AudioListener.Pause = !SoundOn;
        AudioListener.Volume = Unit(PlayerPrefs.GetFloat(SettingsKeys.MasterVolume, 1f));
        AudioListener.MusicVolume = Unit(PlayerPrefs.GetFloat(SettingsKeys.MusicVolume, 1f));
        AudioListener.EffectsVolume = Unit(PlayerPrefs.GetFloat(SettingsKeys.EffectsVolume, 1f));
        SteeringSensitivity = Sensitivity(PlayerPrefs.GetFloat(SettingsKeys.SteeringSensitivity, 1f));
        InvertOrbit = PlayerPrefs.GetInt(SettingsKeys.InvertOrbit, 0) != 0;
        DefaultView = Math.Clamp(PlayerPrefs.GetInt(SettingsKeys.DefaultView, 0), 0, ViewNames.Length - 1);
        KeyBindings.Load();
    }

    public static void SetWindowSize(int width, int height)
    {
        DisplaySettings.SetWindowSize(width, height);
        PlayerPrefs.SetInt(SettingsKeys.WindowWidth, DisplaySettings.WindowWidth);
        PlayerPrefs.SetInt(SettingsKeys.WindowHeight, DisplaySettings.WindowHeight);
    }

    /// <summary>The window as the player left it: its windowed size and place.</summary>
    public static void RememberWindow(int x, int y, int width, int height)
    {
        PlayerPrefs.SetInt(SettingsKeys.WindowX, x);
        PlayerPrefs.SetInt(SettingsKeys.WindowY, y);
        if (width >= 320 && height >= 240)
        {
            PlayerPrefs.SetInt(SettingsKeys.WindowWidth, width);
            PlayerPrefs.SetInt(SettingsKeys.WindowHeight, height);
        }
    }

    public static void SetFullScreen(bool on) => Keep(SettingsKeys.FullScreen, on, () => DisplaySettings.FullScreen = on);

    public static void SetVSync(bool on) => Keep(SettingsKeys.VSync, on, () => DisplaySettings.VSync = on);

    public static void SetFrameRateCap(int cap)
    {
        if (Array.IndexOf(FrameRateCaps, cap) < 0) cap = 0;
        DisplaySettings.FrameRateCap = cap;
        PlayerPrefs.SetInt(SettingsKeys.FrameRateCap, cap);
    }

    public static void SetQuality(int level)
    {
        QualitySettings.PlayerLevel = level;
        PlayerPrefs.SetInt(SettingsKeys.Quality, QualitySettings.PlayerLevel);
    }

    public static void SetMasterVolume(float v) => PlayerPrefs.SetFloat(SettingsKeys.MasterVolume, AudioListener.Volume = Unit(v));
    public static void SetMusicVolume(float v) => PlayerPrefs.SetFloat(SettingsKeys.MusicVolume, AudioListener.MusicVolume = Unit(v));
    public static void SetEffectsVolume(float v) => PlayerPrefs.SetFloat(SettingsKeys.EffectsVolume, AudioListener.EffectsVolume = Unit(v));

    /// <summary>The master mute, kept under the game's sound switch exactly as the menu's sound button keeps it.</summary>
    public static void SetSound(bool on) => Keep(SettingsKeys.SoundEnabled, on, () => AudioListener.Pause = !on);

    /// <summary>The control scheme, kept where the level reads it; a level being played switches at once.</summary>
    public static void SetControlScheme(int scheme)
    {
        scheme = Math.Clamp(scheme, 0, 2);
        if (Progress.GamePlay.instance is { } play) play.ChangeControls(scheme);
        else PlayerPrefs.SetInt(SettingsKeys.ControlIndex, scheme);
    }

    public static void SetSteeringSensitivity(float v)
    {
        SteeringSensitivity = Sensitivity(v);
        PlayerPrefs.SetFloat(SettingsKeys.SteeringSensitivity, SteeringSensitivity);
    }

    public static void SetInvertOrbit(bool on) => Keep(SettingsKeys.InvertOrbit, on, () => InvertOrbit = on);

    public static void SetDefaultView(int view) =>
        Keep(SettingsKeys.DefaultView, Math.Clamp(view, 0, ViewNames.Length - 1), v => DefaultView = v);

    /// <summary>Every setting back to its default, the defaults kept; the game's progress is left alone.</summary>
    public static void ResetToDefaults()
    {
        foreach (string key in new[]
        {
            SettingsKeys.WindowWidth, SettingsKeys.WindowHeight, SettingsKeys.FullScreen, SettingsKeys.VSync,
            SettingsKeys.FrameRateCap, SettingsKeys.Quality, SettingsKeys.MasterVolume, SettingsKeys.MusicVolume,
            SettingsKeys.EffectsVolume, SettingsKeys.SteeringSensitivity, SettingsKeys.InvertOrbit, SettingsKeys.DefaultView,
        })
            PlayerPrefs.DeleteKey(key);
        KeyBindings.ResetToDefaults();
        DisplaySettings.SetWindowSize(DefaultWidth, DefaultHeight);
        Load();
        SetSound(true);
        SetControlScheme(0);
    }

    private static void Keep(string key, bool on, Action apply)
    {
        apply();
        PlayerPrefs.SetInt(key, on ? 1 : 0);
    }

    private static void Keep(string key, int value, Action<int> apply)
    {
        apply(value);
        PlayerPrefs.SetInt(key, value);
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static float Sensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;

    private static void ResetInMemory()
    {
        SteeringSensitivity = 1f;
        InvertOrbit = false;
        DefaultView = 0;
    }
}
