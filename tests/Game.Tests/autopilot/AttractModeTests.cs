/*
 * Leaves the main menu without input in a headless host until the demonstration starts, checks
 * that its bus drives, then presses a key and expects the menu back. The mode and level stored
 * before the start must read the same afterwards, although the demonstration runs a free drive in
 * between.
 */
using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Autopilot;

public class AttractModeTests
{
    [Fact]
    public void An_idle_menu_shows_the_autopilot_driving_and_a_key_brings_the_menu_back_with_the_choice_untouched()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("FirstTime", 1);
        LevelButtonKeys.Write(2, 4);
        host.Start(SceneNames.MainMenuIndex);

        // Stops 2 s short of the idle limit, where the menu must still be up; the change of scene
        // then gets up to 300 steps.
        host.Advance(AttractMode.IdleSeconds - 2f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveScene.Name);
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.GamePlay, 5 * 60));
        Assert.True(AttractMode.Active);
        Assert.Equal(GameMode.FreeDrive, GamePlay.instance!.Choice.Mode);
        Assert.NotNull(CityBus.Game.Autopilot.Autopilot.Instance);

        host.Step();
        Vector3 start = GamePlay.instance._currentCar.Transform.Position;
        host.Advance(15f);
        Assert.True(Vector3.Distance(start, GamePlay.instance._currentCar.Transform.Position) > 20f, "the demonstration bus did not drive");

        Input.SetKey(KeyCode.Space, true);
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, 10));
        Input.SetKey(KeyCode.Space, false);
        Assert.False(AttractMode.Active);
        // The fallback of -1 makes a deleted key fail as well as a changed one.
        Assert.Equal(2, PlayerPrefs.GetInt(ModeKeys.ModeKey, -1));
        Assert.Equal(4, PlayerPrefs.GetInt("Parking_CurrentLevel", -1));
    }
}
