/*
 * Checks the crash counter and the pause switch of GamePlay. Crashes are made physically: Knock
 * lets a crate fall on the bus, and the counter, the CanCollide grace flag and the fail panel are
 * read afterwards. The pause test switches on acceleration, engine and indicator first, so that it
 * can tell what Pause silences, what Resume brings back and what stays off.
 */
using System.Numerics;
using CityBus.Game.Audio.Clips;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class CrashAndPauseTests
{
    /// <summary>A crate dropped on the roof: one knock against the bus.</summary>
    private static void Knock(PlayScene scene)
    {
        var crate = new GameObject("Crate");
        crate.Transform.Position = scene.Bus.Transform.Position + new Vector3(0f, 3.6f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>().Mass = 20f;
        scene.Host.Advance(0.5f);
        // The crate is removed and one more step run, so that it cannot lie on the roof and touch
        // the bus again during a later knock.
        GameObject.Destroy(crate);
        scene.Host.Step();
    }

    [Fact]
    public void Nothing_counts_as_a_crash_while_the_first_run_control_chooser_is_open()
    {
        using var scene = new PlayScene(mode: 1, level: 1, firstRun: true);
        scene.Begin();
        Assert.True(scene.Play.SelectControllerPanel.ActiveSelf);
        Knock(scene);
        Assert.Equal(0, scene.Play.CollisionAmountDone);

        // The panel is hidden directly, without choosing a scheme; its being open is all that kept
        // the first knock from counting.
        scene.Play.SelectControllerPanel.SetActive(false);
        Knock(scene);
        Assert.Equal(1, scene.Play.CollisionAmountDone);
    }

    [Fact]
    public void Crashes_count_with_a_two_second_grace_and_the_sixth_fails_free_drive()
    {
        using var scene = new PlayScene(mode: 0, level: 0);
        scene.Begin();
        scene.Host.Advance(1f);
        Assert.Equal("0/5", scene.Play.Crash.Value);

        Knock(scene);
        Assert.Equal(1, scene.Play.CollisionAmountDone);
        Assert.False(scene.Play.CanCollide);
        // The knock before took about half a second, so this one lands well inside the two
        // seconds.
        Knock(scene);
        Assert.Equal(1, scene.Play.CollisionAmountDone);   // within the grace
        scene.Host.Advance(2f);
        Assert.True(scene.Play.CanCollide);

        // Knocks two to five, with the grace run out after each. Five is still allowed, so the
        // panel must stay closed until the sixth.
        for (int i = 2; i <= 5; i++)
        {
            Knock(scene);
            scene.Host.Advance(2f);
        }
        Assert.Equal("5/5", scene.Play.Crash.Value);
        Assert.False(scene.Play.Fail_Panel.ActiveSelf);
        Knock(scene);
        Assert.True(scene.Play.Fail_Panel.ActiveSelf);
        Assert.False(scene.Play.GamePlayCanvas.ActiveSelf);
        Assert.All(scene.Play.PauseOn, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void Pause_nearly_stops_time_and_silences_the_bus_and_resume_restores_both()
    {
        using var scene = new PlayScene(mode: 1, level: 2);
        scene.Begin();
        scene.Host.Advance(0.5f);
        scene.Play.ToogleAccelerate(true);
        scene.Play.ToggleLeftIndicator();
        Assert.True(scene.Sound.EngineSound.IsPlaying);

        PlayerPrefs.SetInt("AdTry", 4);   // no interstitial this time: it would stop the clock itself
        scene.Play.Pause();
        // Tiny but not zero, unlike the full stop when a passenger level is completed.
        Assert.Equal(0.000001f, Time.TimeScale);
        Assert.False(scene.Play.GamePlayCanvas.ActiveSelf);
        Assert.All(scene.Play.PauseOn, go => Assert.False(go.ActiveSelf));
        Assert.False(scene.Sound.EngineSound.IsPlaying);
        Assert.False(scene.Sound.IndicatorSound.IsPlaying);
        Assert.True(scene.Sound.Music.IsPlaying);
        // Music replaces the bus sounds during the pause, at half volume.
        Assert.Equal(0.5f, scene.Sound.Music.Volume, 3);

        scene.Play.Resume();
        Assert.Equal(1f, Time.TimeScale);
        // The pedal was held when the pause began. It must be released in both GamePlay and the
        // driver, or the bus would drive off on its own.
        Assert.False(scene.Play.Accelerate || scene.Driver.Accelerate);
        Assert.True(scene.Play.GamePlayCanvas.ActiveSelf);
        Assert.All(scene.Play.PauseOn, go => Assert.True(go.ActiveSelf));
        Assert.True(scene.Sound.EngineSound.IsPlaying);
        // The left indicator was on before the pause and stays on, so its sound returns with the
        // engine's.
        Assert.True(scene.Sound.IndicatorSound.IsPlaying);
        Assert.False(scene.Sound.Music.IsPlaying);
    }
}
