/*
 * Checks the first-run chooser and the fail panel as the player sees them, in the modes where they
 * differ. The tests bring a panel up through the clock or the crash counter, then read its parts
 * by name. PanelButton and PanelPart do that lookup below the panel's "Card" child, and tests
 * elsewhere in the assembly can use them too.
 */
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

/// <summary>Flows a player meets around the level clock and the end panels.</summary>
public class PanelFlowTests
{
    internal static Button PanelButton(GameObject panel, string name) =>
        panel.Transform.Find("Card/" + name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// A part that has been renamed or moved out of "Card" ends in a null reference here, before
    /// any assert runs.
    /// </summary>
    internal static GameObject PanelPart(GameObject panel, string name) => panel.Transform.Find("Card/" + name)!.GameObject;

    [Fact]
    public void The_clock_waits_while_the_first_run_control_chooser_is_open()
    {
        using var play = new PlayScene(3, 1, firstRun: true);
        int start = LevelInitializer.Instance!.CheckPoint_Obj[0].StartTime;
        play.Begin();
        Assert.True(play.Play.SelectControllerPanel.ActiveSelf);
        play.Host.Advance(6f);
        // Compared with the full start time: not even the first tick may be taken while the
        // chooser is open.
        Assert.Equal(start, play.Play.time);

        PanelButton(play.Play.SelectControllerPanel, "Choice 1").Click();
        play.Host.Advance(2.05f);
        Assert.False(play.Play.SelectControllerPanel.ActiveSelf);
        // Three ticks fit into 2.05 seconds: one as the clock starts, then one after each full
        // second. The extra 0.05 keeps the last from falling on the edge.
        Assert.Equal(start - 3, play.Play.time);
    }

    [Fact]
    public void After_a_time_out_the_fail_panel_shows_no_seconds_left()
    {
        using var play = new PlayScene(1, 1);
        PlayerPrefs.SetInt("AdTry", 4);   // no interstitial over the panel
        play.Begin();
        play.Play.time = 2;
        Assert.True(play.Until(() => play.Play.Fail_Panel.ActiveSelf, 3f));
        play.Host.Advance(0.5f);
        Assert.Equal("0", PanelPart(play.Play.Fail_Panel, "TimeRemaining").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Columns are mode, whether time applies and whether a level can be skipped. Parking has
    /// levels but no clock; free drive has neither.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, false, true)]
    [InlineData(1, true, true)]
    [InlineData(3, true, true)]
    public void The_fail_panel_shows_only_what_applies_to_the_mode(int mode, bool clock, bool levels)
    {
        using var play = new PlayScene(mode, 1);
        PlayerPrefs.SetInt("AdTry", 4);
        play.Begin();
        // With the allowed number already reached, the next crash counted is the one that fails
        // the level.
        play.Play.CollisionAmountDone = play.Play.CollisionAmountAllowed;
        play.Play.CountCrash();
        play.Host.Advance(0.5f);
        GamePlay g = play.Play;
        Assert.True(g.Fail_Panel.ActiveSelf);
        Assert.Equal(clock, PanelPart(g.Fail_Panel, "TimeCaption").ActiveSelf);
        Assert.Equal(clock, PanelPart(g.Fail_Panel, "TimeRemaining").ActiveSelf);
        Assert.Equal(levels, g.Fail_Skip_btn.GameObject.ActiveSelf);
        string revive = PanelPart(g.Fail_Panel, "Revive").GetComponentInChildren<Text>()!.Value;
        // The revive button promises 20 seconds only where a clock runs; elsewhere the offer stays
        // but without the time.
        Assert.Equal(clock, revive.Contains("20 s", StringComparison.Ordinal));
        Assert.True(PanelPart(g.Fail_Panel, "Revive").ActiveSelf);
        Assert.True(PanelPart(g.Fail_Panel, "Restart").ActiveSelf);
        Assert.True(PanelPart(g.Fail_Panel, "Menu").ActiveSelf);
    }
}
