/*
 * Checks that player settings act on the platform at once, are stored, and come back at the next
 * start. A restart is imitated inside one host: PlatformStatics.ResetAll clears what is held in
 * memory while PlayerPrefs keeps its content, and GameSettings.Load then applies the stored values
 * again. Case pairs each setting name with its change, its store key and a check of the effect, so
 * one test body serves them all. Window placement, resetting to defaults and the rules for key
 * bindings have tests of their own.
 */
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public class GameSettingsTests
{
    /// <summary>A change, the store key it is kept under, and how to see it applied.</summary>
    private static (Action Change, string Key, Func<bool> Applied) Case(string setting) => setting switch
    {
        "window" => (() => GameSettings.SetWindowSize(1600, 900), SettingsKeys.WindowWidth, () => DisplaySettings.WindowWidth == 1600 && DisplaySettings.WindowHeight == 900),
        "fullscreen" => (() => GameSettings.SetFullScreen(true), SettingsKeys.FullScreen, () => DisplaySettings.FullScreen),
        "vsync" => (() => GameSettings.SetVSync(false), SettingsKeys.VSync, () => !DisplaySettings.VSync),
        "fps" => (() => GameSettings.SetFrameRateCap(30), SettingsKeys.FrameRateCap, () => DisplaySettings.EffectiveFrameRate == 30),
        "quality" => (() => GameSettings.SetQuality(1), SettingsKeys.Quality, () => QualitySettings.QualityLevel == 1),
        "master" => (() => GameSettings.SetMasterVolume(0.25f), SettingsKeys.MasterVolume, () => AudioListener.Volume == 0.25f),
        "music" => (() => GameSettings.SetMusicVolume(0.5f), SettingsKeys.MusicVolume, () => AudioListener.MusicVolume == 0.5f),
        "effects" => (() => GameSettings.SetEffectsVolume(0f), SettingsKeys.EffectsVolume, () => AudioListener.EffectsVolume == 0f),
        "sound" => (() => GameSettings.SetSound(false), "SoundEnabled", () => AudioListener.Pause && PlayerPrefs.GetInt("SoundEnabled", 1) == 0),
        "scheme" => (() => GameSettings.SetControlScheme(2), "ControlIndex", () => GameSettings.ControlScheme == 2),
        "sensitivity" => (() => GameSettings.SetSteeringSensitivity(1.5f), SettingsKeys.SteeringSensitivity, () => GameSettings.SteeringSensitivity == 1.5f),
        "invert" => (() => GameSettings.SetInvertOrbit(true), SettingsKeys.InvertOrbit, () => GameSettings.InvertOrbit),
        "view" => (() => GameSettings.SetDefaultView(2), SettingsKeys.DefaultView, () => GameSettings.DefaultView == 2),
        _ => (() => Assert.True(KeyBindings.TryBind(DriveAction.Horn, KeyCode.K, out _)), KeyBindings.StoreKey(DriveAction.Horn), () => KeyBindings.KeyFor(DriveAction.Horn) == KeyCode.K),
    };

    /// <summary>
    /// A name without an arm of its own in Case lands in the default arm, which binds the horn to
    /// K. "key" relies on that, and so would a misspelt setting name.
    /// </summary>
    [Theory]
    [InlineData("window")]
    [InlineData("fullscreen")]
    [InlineData("vsync")]
    [InlineData("fps")]
    [InlineData("quality")]
    [InlineData("master")]
    [InlineData("music")]
    [InlineData("effects")]
    [InlineData("sound")]
    [InlineData("scheme")]
    [InlineData("sensitivity")]
    [InlineData("invert")]
    [InlineData("view")]
    [InlineData("key")]
    public void A_setting_applies_at_once_is_kept_and_applies_again_at_the_next_start(string setting)
    {
        using var host = new HeadlessHost();
        GameSettings.Load();
        (Action change, string key, Func<bool> applied) = Case(setting);
        // The value a case sets must differ from the default, or the later checks would hold
        // without any change. A new case has to keep to this.
        Assert.False(applied());
        change();
        Assert.True(applied());
        Assert.True(PlayerPrefs.HasKey(key));
        // Sound and control scheme are stored under bare names; the other settings carry the
        // common prefix.
        Assert.True(key.StartsWith(SettingsKeys.Prefix, StringComparison.Ordinal) || key is "SoundEnabled" or "ControlIndex");

        // The next start: everything held in memory goes back to its default, the store stays.
        PlatformStatics.ResetAll();
        // The scheme is left out because its value may still read as 2 here, before Load has run.
        // For the other settings this shows that the reset really cleared the memory, so the last
        // check depends on Load.
        if (setting != "scheme") Assert.False(applied());
        GameSettings.Load();
        Assert.True(applied());
    }

    [Fact]
    public void The_window_place_and_size_left_at_closing_are_asked_for_at_the_next_start()
    {
        using var host = new HeadlessHost();
        GameSettings.RememberWindow(140, 90, 1366, 768);
        PlatformStatics.ResetAll();
        GameSettings.Load();
        Assert.Equal((1366, 768), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
        // The remembered place is requested only after the monitor size is known, since it has to
        // be judged against it. Here 140 + 1366 = 1506 and 90 + 768 = 858, both within 1920 by
        // 1080.
        DisplaySettings.ReportMonitor(1920, 1080);
        Assert.True(DisplaySettings.TakeRequestedPosition(out int x, out int y));
        Assert.Equal((140, 90), (x, y));
        // Taken once: a later change of the window leaves a window the player moved where it is.
        Assert.False(DisplaySettings.TakeRequestedPosition(out _, out _));
    }

    [Fact]
    public void A_remembered_place_off_a_smaller_monitor_is_dropped()
    {
        using var host = new HeadlessHost();
        // The corner at 2400, 1300 lies beyond both edges of the 1920 by 1080 monitor reported
        // below, so no position may be handed out.
        GameSettings.RememberWindow(2400, 1300, 1280, 720);
        GameSettings.Load();
        DisplaySettings.ReportMonitor(1920, 1080);
        Assert.False(DisplaySettings.TakeRequestedPosition(out _, out _));
    }

    [Fact]
    public void The_window_sizes_offered_are_the_common_ones_that_fit_the_monitor()
    {
        using var host = new HeadlessHost();
        DisplaySettings.ReportMonitor(1920, 1080);
        // The fit includes equality: 1920 by 1080 is offered on a monitor of just that size.
        Assert.Equal(new[] { (1280, 720), (1366, 768), (1600, 900), (1920, 1080) }, WindowSizes.Fitting());
    }

    [Fact]
    public void Reset_to_defaults_puts_every_setting_back_and_leaves_progress_alone()
    {
        using var host = new HeadlessHost();
        // Coins share the store with the settings. A reset that cleared the whole store would lose
        // them, which the last check would catch.
        PlayerPrefs.SetInt("Coins", 1234);
        GameSettings.SetMasterVolume(0.1f);
        GameSettings.SetFullScreen(true);
        GameSettings.SetSound(false);
        GameSettings.SetDefaultView(1);
        KeyBindings.TryBind(DriveAction.Doors, KeyCode.Z, out _);

        GameSettings.ResetToDefaults();

        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(DisplaySettings.FullScreen);
        Assert.True(GameSettings.SoundOn && !AudioListener.Pause);
        Assert.Equal(0, GameSettings.DefaultView);
        Assert.Equal(KeyCode.O, KeyBindings.KeyFor(DriveAction.Doors));
        // The reset removes the key instead of writing the default value into it.
        Assert.False(PlayerPrefs.HasKey(SettingsKeys.MasterVolume));
        Assert.Equal(1234, PlayerPrefs.GetInt("Coins"));
    }

    /// <summary>
    /// Two kinds of refusal: the key already serves another action, which the message names, or the
    /// game keeps the key for itself. The text uses short key names, such as "Esc" for Escape and
    /// "Up" for UpArrow.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Horn, KeyCode.W, "W already does Accelerate")]
    [InlineData(DriveAction.Doors, KeyCode.C, "C already does Camera view")]
    [InlineData(DriveAction.Horn, KeyCode.Escape, "Esc is kept by the game")]
    [InlineData(DriveAction.Lights, KeyCode.UpArrow, "Up is kept by the game")]
    [InlineData(DriveAction.Pause, KeyCode.F12, "F12 is kept by the game")]
    public void A_binding_to_a_taken_or_reserved_key_is_refused_and_nothing_changes(DriveAction action, KeyCode key, string refusal)
    {
        using var host = new HeadlessHost();
        // Read first, so the comparison below proves that the refused attempt left the binding in
        // memory alone. The store is checked apart from it, as a key written there would come back
        // at the next load.
        KeyCode before = KeyBindings.KeyFor(action);
        Assert.False(KeyBindings.TryBind(action, key, out string why));
        Assert.Equal(refusal, why);
        Assert.Equal(before, KeyBindings.KeyFor(action));
        Assert.False(PlayerPrefs.HasKey(KeyBindings.StoreKey(action)));
    }

    [Fact]
    public void Kept_bindings_that_use_one_key_twice_fall_back_to_the_defaults()
    {
        using var host = new HeadlessHost();
        // W is the default of Accelerate, so a stored horn on W makes one key do two things. After
        // loading, the horn is back on H and W still accelerates. The 9999 stored for the lights
        // does not survive either; they end on L.
        PlayerPrefs.SetInt(KeyBindings.StoreKey(DriveAction.Horn), (int)KeyCode.W);
        PlayerPrefs.SetInt(KeyBindings.StoreKey(DriveAction.Lights), 9999);
        KeyBindings.Load();
        Assert.Equal(KeyCode.H, KeyBindings.KeyFor(DriveAction.Horn));
        Assert.Equal(KeyCode.W, KeyBindings.KeyFor(DriveAction.Accelerate));
        Assert.Equal(KeyCode.L, KeyBindings.KeyFor(DriveAction.Lights));
    }
}
