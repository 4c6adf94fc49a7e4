/*
 * Plays short stretches of a level and checks what the player is shown in answer: the crash cue,
 * the boarding card, the key help and the frame rate. Each test begins a PlayScene, finds the
 * component under test by type, causes the event by a direct call, a key or a click, and steps the
 * host until the display has changed. Most also check the hidden state first, so a display that
 * was already on cannot pass.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Play;

/// <summary>The play scene answers the player: crash cue, boarding card, key help and frame-rate readout.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Held for one step and released for another, so that a second press of the same key counts as
    /// a new one.
    /// </summary>
    private static void Press(PlayScene play, KeyCode key)
    {
        Input.SetKey(key, true);
        play.Host.Step();
        Input.SetKey(key, false);
        play.Host.Step();
    }

    [Fact]
    public void A_counted_crash_flashes_the_counter_and_pulses_the_screen_edge_then_settles()
    {
        using var play = new PlayScene(3, 1);
        play.Begin();
        CrashCue cue = GameObject.FindObjectOfType<CrashCue>()!;
        // The resting colour is kept to prove both that the flash changes it and that it comes
        // back exactly.
        Color calm = cue.Counter.Color;
        Assert.False(cue.Edge.GameObject.ActiveSelf);

        play.Play.CountCrash();
        play.Host.Advance(0.3f);
        Assert.True(cue.Showing);
        Assert.Equal(1, cue.Cued);
        Assert.True(cue.Edge.GameObject.ActiveSelf);
        Assert.True(cue.Edge.Color.A > 0.2f);
        Assert.NotEqual(calm, cue.Counter.Color);

        // Together with the 0.3 s above, this goes past the cue's full length.
        play.Host.Advance(CrashCue.Seconds);
        Assert.False(cue.Showing);
        Assert.False(cue.Edge.GameObject.ActiveSelf);
        Assert.Equal(calm, cue.Counter.Color);
    }

    [Fact]
    public void At_a_station_the_boarding_card_counts_who_waits_and_who_is_on_board()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        play.Host.Advance(1.2f);
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        BusStop first = system.LevelsData[0].busStops[0];
        BoardingPopup card = GameObject.FindObjectOfType<BoardingPopup>()!;
        Assert.False(card.Card.ActiveSelf);

        play.DriveInto(first.Transform.Find("BusStation")!);
        Assert.True(play.Until(() => card.Card.ActiveSelf, 3f));
        var seen = new List<(int Waiting, int OnBoard)>();
        // The condition also records: it samples the card at each poll until the stop is
        // completed, so the whole boarding is seen and not just its end.
        Assert.True(play.Until(() =>
        {
            if (card.Card.ActiveSelf) seen.Add((card.WaitingCount, card.OnBoardCount));
            return system.StopCompleted == 1;
        }, 60f));
        Assert.Equal((first.ToPick, 0), seen[0]);
        // Passengers only move from one count to the other. With 4 to pick, (4, 0) and (3, 1)
        // would pass, but (3, 0) would not.
        Assert.All(seen, s => Assert.Equal(first.ToPick, s.Waiting + s.OnBoard));
        Assert.Contains(seen, s => s.OnBoard > 0);
        Assert.Equal("Waiting to board: " + seen[^1].Waiting, card.Waiting.Value);
        play.Host.Step(2);
        Assert.False(card.Card.ActiveSelf);
    }

    [Fact]
    public void F1_and_the_pause_panel_open_the_key_help_which_lists_every_key()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        KeyHelp help = GameObject.FindObjectOfType<KeyHelp>()!;
        Assert.False(help.Open);
        Press(play, KeyCode.F1);
        Assert.True(help.Open);
        Press(play, KeyCode.F1);
        Assert.False(help.Open);

        GameObject.Find("Pause")!.GetComponent<Button>()!.Click();
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
        GameObject.Find("PausePanel")!.Transform.Find("Card/Keys")!.GameObject.GetComponent<Button>()!.Click();
        Assert.True(help.Open);

        string listed = string.Join(" ", KeyHelp.Lines.Select(l => l.Keys));
        // Whole words are compared, since a plain substring search would find S inside Esc.
        foreach (string key in new[] { "W", "S", "A", "D", "Up", "Down", "Left", "Right", "R", "H", "L", "Q", "E", "X", "O", "C", "Esc", "P", "F1", "F3" })
            Assert.Contains(key, listed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void F3_shows_the_frame_rate()
    {
        using var play = new PlayScene(0, 0);
        // Shown is static and outlives a scene, so it is cleared before the level begins.
        FrameRateText.Shown = false;
        play.Begin();
        FrameRateText readout = GameObject.FindObjectOfType<FrameRateText>()!;
        Assert.False(readout.Panel.ActiveSelf);
        Press(play, KeyCode.F3);
        // A second of frames gives the readout something to measure.
        play.Host.Advance(1f);
        Assert.True(readout.Panel.ActiveSelf);
        Assert.InRange(readout.Rate, 1, 999);
        Assert.EndsWith(" FPS", readout.Text.Value, StringComparison.Ordinal);
        Press(play, KeyCode.F3);
        Assert.False(readout.Panel.ActiveSelf);
    }
}
