/*
 * Opens the settings panel from the garage by keyboard and checks that its controls act at once on
 * the platform settings, the stored preferences and the key bindings. Each test starts with
 * OpenFromTheGarage, then either walks the panel with Tab or places the focus directly through
 * panel.Focus before pressing a key. The garage stays loaded underneath, so the tests also check
 * that keys meant for the panel do not open its own panels.
 */
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>The settings panel of the menu, worked with the keyboard alone.</summary>
public class SettingsPanelTests
{
    private static string FocusedName => UiSystem.Current!.Navigation.Focused?.GameObject.Name ?? "(nothing)";

    /// <summary>Tab round the garage to the settings button, then Enter.</summary>
    private static SettingsPanel OpenFromTheGarage(MenuBed bed)
    {
        // Gives the display settings a fixed monitor size before the panel opens, so the
        // window-size steps do not depend on the machine.
        DisplaySettings.ReportMonitor(1920, 1080);
        // At most 40 Tabs; if the button is never reached, the next assertion fails and names the
        // control that had the focus.
        for (int i = 0; i < 40 && FocusedName != "SettingsButton"; i++) bed.Press(KeyCode.Tab);
        Assert.Equal("SettingsButton", FocusedName);
        bed.Press(KeyCode.Return);
        SettingsPanel panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        return panel;
    }

    [Fact]
    public void Tab_reaches_every_control_and_the_keys_change_them_at_once()
    {
        using var bed = new MenuBed();
        SettingsPanel panel = OpenFromTheGarage(bed);
        Assert.Same(panel.BackButton, panel.Focus.Current);
        var seen = new HashSet<UiSelectable>();
        // One Tab for each entry in Order. The set ignores repeats, so the counts match only if no
        // control came up twice, which makes the walk one full lap.
        for (int i = 0; i < panel.Focus.Order.Count; i++)
        {
            bed.Press(KeyCode.Tab);
            seen.Add(panel.Focus.Current!);
        }
        Assert.Equal(panel.Focus.Order.Count, seen.Count);

        panel.Focus.Focus(panel.WindowSize);
        bed.Press(KeyCode.RightArrow);
        // One step to the right has to reach both the live setting and the stored preference,
        // hence the second check on the key.
        Assert.Equal((1366, 768), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
        Assert.Equal(1366, PlayerPrefs.GetInt(SettingsKeys.WindowWidth));

        panel.Focus.Focus(panel.Music);
        bed.Press(KeyCode.LeftArrow);
        // Compared to three decimals, because the volume is a float and 0.95 has no exact binary
        // form.
        Assert.Equal(0.95f, AudioListener.MusicVolume, 3);

        panel.Focus.Focus(panel.FullScreen);
        bed.Press(KeyCode.Return);
        Assert.True(DisplaySettings.FullScreen);

        panel.Focus.Focus(panel.Quality);
        bed.Press(KeyCode.Return);
        Assert.Equal(0, QualitySettings.QualityLevel);

        // The garage under the panel heard none of it.
        Assert.Equal(0, bed.Menu.carIndex);
        Assert.False(bed.Menu.ModeSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_garage_takes_the_focus_back()
    {
        using var bed = new MenuBed();
        SettingsPanel panel = OpenFromTheGarage(bed);
        bed.Press(KeyCode.Escape);
        Assert.False(panel.IsOpen);
        // The same Escape must not also reach the garage and open its quit panel.
        Assert.False(bed.Menu.QuitPanel.ActiveSelf);
        Assert.Equal("SettingsButton", FocusedName);
    }

    [Fact]
    public void Sound_switched_off_in_the_settings_shows_on_the_garages_sound_button_and_one_press_there_turns_it_on()
    {
        using var bed = new MenuBed();
        SettingsPanel panel = OpenFromTheGarage(bed);
        panel.Focus.Focus(panel.Sound);
        bed.Press(KeyCode.Return);
        Assert.True(AudioListener.Pause);
        bed.Press(KeyCode.Escape);
        Assert.Equal(0, bed.Menu.SoundEnabled);
        // The panel has to be closed first: Click sends a real mouse press and fails if something
        // else on screen takes it.
        bed.Click(bed.Garage("SoundButton"));
        Assert.False(AudioListener.Pause);
        Assert.Equal(1, PlayerPrefs.GetInt("SoundEnabled"));
    }

    [Fact]
    public void A_key_waited_for_by_a_binding_reaches_neither_the_focus_nor_the_garage()
    {
        using var bed = new MenuBed();
        SettingsPanel panel = OpenFromTheGarage(bed);
        // Keys is indexed by the numeric value of DriveAction, so its order has to follow the
        // enum.
        panel.Focus.Focus(panel.Keys[(int)DriveAction.Doors]);
        bed.Press(KeyCode.Return);
        // Enter left the binding waiting for a key, so this Escape goes to the binding: the panel
        // stays open and Doors keeps O.
        bed.Press(KeyCode.Escape);
        Assert.True(panel.IsOpen);
        Assert.False(bed.Menu.QuitPanel.ActiveSelf);
        Assert.Equal(KeyCode.O, KeyBindings.KeyFor(DriveAction.Doors));
    }
}
