/*
 * Drives the menu scene with key presses only and checks where the focus lands and what Enter does
 * there. Each test builds its own MenuBed, which writes the start-up keys, runs an optional seed
 * and then opens the scene. Press steps one frame with the key down and one with it up, so a
 * result can be checked on the next line. Where a panel animates, Settle has to run before the
 * next key.
 */
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>The garage and the level pages by keyboard focus alone.</summary>
public class MenuFocusTests
{
    /// <summary>
    /// Yields "(nothing)" when no control has the focus, so a failed comparison prints readable
    /// text instead of throwing.
    /// </summary>
    private static string FocusedName => UiSystem.Current!.Navigation.Focused?.GameObject.Name ?? "(nothing)";

    [Fact]
    public void The_garage_starts_on_play_the_arrows_move_the_focus_and_enter_presses_the_focused_button()
    {
        using var bed = new MenuBed();
        Assert.Same(bed.Garage("G_Play_btn"), UiSystem.Current!.Navigation.Focused);

        // Up from play: the engine-sound switch above it; Enter flips it.
        bed.Press(KeyCode.UpArrow);
        Toggle motor = Assert.IsType<Toggle>(UiSystem.Current.Navigation.Focused);
        bool before = motor.IsOn;
        bed.Press(KeyCode.Return);
        Assert.NotEqual(before, motor.IsOn);
        Assert.False(bed.Menu.ModeSelectionPanel.ActiveSelf);

        // The side arrows still browse the buses.
        bed.Press(KeyCode.RightArrow);
        Assert.Equal(1, bed.Menu.carIndex);
        bed.Press(KeyCode.LeftArrow);
        Assert.Equal(0, bed.Menu.carIndex);
    }

    [Fact]
    public void The_level_list_is_walked_with_the_arrows_and_its_start_button_reached_by_keyboard()
    {
        using var bed = new MenuBed(() =>
        {
            // The seed runs after the start-up keys and before the scene opens, so this 3 replaces
            // the 1 written there.
            PlayerPrefs.SetInt("LevelsUnlocked_s", 3);
        });
        bed.Press(KeyCode.Return);   // play
        bed.Settle();
        Assert.True(bed.Menu.ModeSelectionPanel.ActiveSelf);
        bed.Press(KeyCode.Return);   // passengers
        bed.Settle();
        Assert.True(bed.Menu.LevelSelectionPanel.ActiveSelf);

        Button[] levels = bed.Menu.LevelButtons;
        // Stops at the first level button or after 40 presses; the assertion below then tells the
        // two outcomes apart.
        for (int i = 0; i < 40 && UiSystem.Current!.Navigation.Focused != levels[0]; i++) bed.Press(KeyCode.Tab);
        Assert.Same(levels[0], UiSystem.Current!.Navigation.Focused);
        bed.Press(KeyCode.RightArrow);
        Assert.Same(levels[1], UiSystem.Current.Navigation.Focused);
        bed.Press(KeyCode.Return);
        // Levels count from 1 while the array counts from 0, so pressing levels[1] selects level
        // 2.
        Assert.Equal(2, bed.Menu.selectedLevel);

        // A locked level cannot take the focus; Tab goes on to the start button.
        for (int i = 0; i < 40 && FocusedName != bed.Menu.LevelButtons[0].GameObject.Name && FocusedName != "Start"; i++) bed.Press(KeyCode.Tab);
        Assert.Equal("Start", FocusedName);
        bed.Press(KeyCode.Return);
        Assert.True(bed.Menu.LoadingPanel.ActiveSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("PD_CurrentLevel"));
    }
}
