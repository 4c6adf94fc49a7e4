/*
 * Checks how stored choices and player input reach the bus, and how LevelInitializer places it.
 * Most tests write PlayerPrefs or pass constructor arguments, build a PlayScene and call Begin;
 * the set-up tests that look only at placement skip Begin, since the bus already stands at its
 * start once the scene is built. Stored levels count from 1 while the level tables count from 0,
 * so expected indexes are one lower. PlayerPrefs, SteeringWheel and Input are shared static state,
 * which is why values are written just before the step that reads them.
 */
using System.Numerics;
using CityBus.Game.Audio.Clips;
using CityBus.Game.Bus;
using CityBus.Game.Cameras;
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

public class ControlsAndSetUpTests
{
    /// <summary>
    /// Schemes 0 to 2 are kept as they are. The last row stores 7, which lies past the end, and
    /// expects 2 to be both used and written back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MobileController.TouchScreen, "Paddle_button")]
    [InlineData(1, 1, MobileController.SteeringWheel, "Steer_button")]
    [InlineData(2, 2, MobileController.Gyro, "Tilt_button")]
    [InlineData(7, 2, MobileController.Gyro, "Tilt_button")]
    public void The_stored_scheme_chooses_the_steering_source_and_highlights_its_button(int stored, int written, MobileController source, string highlighted)
    {
        using var play = new PlayScene(2, 1);
        // Must come before Begin, which applies the stored scheme.
        PlayerPrefs.SetInt("ControlIndex", stored);
        play.Begin();
        Assert.Equal(written, PlayerPrefs.GetInt("ControlIndex"));
        Assert.Equal(source, MobileControllerSetting.Current);
        GamePlay g = play.Play;
        foreach (Button b in new[] { g.Paddle_button, g.Steer_button, g.Tilt_button })
        {
            Color colour = b.GetComponent<Image>()!.Color;
            // White means not chosen, so exactly the named button may carry another tint; which
            // tint it is does not matter here.
            if (b.GameObject.Name == highlighted) Assert.NotEqual(Color.White, colour);
            else Assert.Equal(Color.White, colour);
        }
    }

    [Fact]
    public void Each_scheme_steers_the_bus_from_its_own_source_and_the_keys_steer_in_all()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        TestCarController d = play.Driver;
        play.Play.ChangeControls(1);
        // With the wheel scheme active, a shared angle of 270 must give half input, 0.5.
        SteeringWheel.SetShared(270f, true);
        d.SteerByScheme();
        Assert.Equal(0.5f, d.m_horizontalInput, 3);
        // The wheel angle is static, so it is set back to 0 before the next scheme is tried.
        SteeringWheel.SetShared(0f, false);

        play.Play.ChangeControls(2);
        // The tilt is scaled by three: -0.2 becomes -0.6.
        Input.Acceleration = new Vector3(-0.2f, 0f, 0f);
        d.SteerByScheme();
        Assert.Equal(-0.6f, d.m_horizontalInput, 3);
        Input.Acceleration = Vector3.Zero;

        // Input and tilt are both zero now, so a positive value after the next step can come only
        // from the right key, with the tilt scheme still active.
        d.m_horizontalInput = 0f;
        d.ToggleRight(true);
        d.SteerByScheme();
        Assert.True(d.m_horizontalInput > 0f);
    }

    [Fact]
    public void The_first_level_ever_opens_the_control_chooser_once()
    {
        using var play = new PlayScene(1, 1, firstRun: true);
        play.Begin();
        Assert.True(play.Play.SelectControllerPanel.ActiveSelf);
        // Begin has already stored the flag, so the reload below finds it set and leaves the
        // chooser closed.
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));
        play.Play.Restart();
        Assert.True(play.Until(() => GamePlay.instance != null && !GamePlay.instance.SelectControllerPanel.ActiveSelf && Time.FrameCount > 5, 5f));
        play.Host.Step(2);
        Assert.False(play.Play.SelectControllerPanel.ActiveSelf);
    }

    [Fact]
    public void Indicators_exclude_each_other_and_hazard_lights_both_sides()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        GamePlay g = play.Play;
        g.ToggleLeftIndicator();
        g.ToggleRightIndicator();
        Assert.False(play.Bus.LeftLights.ActiveSelf);
        Assert.True(play.Bus.RightLights.ActiveSelf);
        Assert.True(play.Sound.IndicatorSound.IsPlaying && play.Sound.isIndicatorSoundOn);
        // A second press of the same indicator turns it off, together with the ticking sound.
        g.ToggleRightIndicator();
        Assert.False(play.Bus.RightLights.ActiveSelf || play.Sound.IndicatorSound.IsPlaying);

        // The left indicator is lit first to show that the hazard switch takes over: both lamps
        // burn, yet IsLeftIndicator is cleared.
        g.ToggleLeftIndicator();
        g.ToggleDoubleIndicator();
        Assert.True(play.Bus.LeftLights.ActiveSelf && play.Bus.RightLights.ActiveSelf);
        Assert.True(g.IsDoubleIndicator && !g.IsLeftIndicator);
    }

    [Fact]
    public void The_horn_plays_with_effects_off_but_the_click_does_not()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        // Zero effect volume mutes the button click, while the horn has to sound regardless.
        play.Sound.FXVolume = 0;
        play.Play.ToggleHorn(true);
        play.Play.ButtonSoundClick();
        Assert.True(play.Sound.HornSound.IsPlaying);
        Assert.False(play.Sound.ButtonClick.IsPlaying);
    }

    /// <summary>
    /// The third value is the table index. Levels 20 and 16 are capped to 15, index 14, while level
    /// 4 is in range and becomes index 3.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 14)]
    [InlineData(2, 16, 14)]
    [InlineData(3, 4, 3)]
    public void The_set_up_caps_the_level_and_puts_the_bus_at_its_start(int mode, int stored, int index)
    {
        using var scene = new PlayScene(mode, 1, storedLevel: stored);
        LevelInitializer setUp = LevelInitializer.Instance!;
        Assert.Equal(index, setUp.level);
        // The modes keep their start in different places: passengers have a table of positions,
        // while parking and check point levels hold a StartPoint inside the level's own object.
        Transform start = mode switch
        {
            1 => setUp.LevelsPositions[index].Transform,
            2 => setUp.ParkingLevels[index].GetComponentInChildren<StartPoint>()!.Transform,
            _ => setUp.CheckPoint_Obj[index].Level_GO.GetComponentInChildren<StartPoint>()!.Transform,
        };
        Assert.Equal(start.Position, scene.Bus.Transform.Position);
        if (mode != 1)
        {
            // The pool starts with the same clamped level as the rest of the scene.
            Assert.Equal(index + 1, setUp.Pool!.StartedLevel);
            Assert.Same(scene.Bus.Transform, setUp.Pool.Player);
            Assert.True(setUp.Pool.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Free_drive_starts_at_its_spawn_point_with_the_camera_above_the_origin()
    {
        using var play = new PlayScene(0, 0);
        LevelInitializer setUp = LevelInitializer.Instance!;
        Assert.Equal(setUp.FreeRunSpawnPoint.Position, play.Bus.Transform.Position);
        Assert.Equal(new Vector3(0f, 20f, 0f), play.Play.MainCam.Transform.Position);
        Assert.Same(play.Bus, play.Play._currentCar);
        Assert.Same(play.Bus.Transform, play.Play.OrbitCam.GetComponentInChildren<Game.Cameras.garageOrbit>()!.target);
    }

    [Fact]
    public void The_chosen_bus_is_the_copy_of_its_template()
    {
        using var play = new PlayScene(0, 0, selectedVehicle: 3);
        play.Begin();
        // CarIndex counts from 0 but the door states from 1, so bus 3 owns "opendoor4".
        Assert.Equal(3, play.Bus.CarIndex);
        Assert.True(play.Bus.DoorAnimator.HasState("opendoor4"));
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 16)]
    [InlineData(3, 0)]
    public void A_stored_level_outside_the_tables_plays_the_nearest_level_and_pays_from_it(int mode, int stored)
    {
        using var scene = new PlayScene(mode, 1, storedLevel: stored);
        PlayerPrefs.SetInt("Coins", 0);
        scene.Begin();
        // Fits only rows that lie outside the tables: below 1 gives the first index, anything else
        // the last. A row with a level in range would need its own expected index.
        int index = stored < 1 ? 0 : 14;
        // One less than the level's time, because the first tick has already been taken when Begin
        // returns.
        if (mode == 1) Assert.Equal(Game.Passengers.MyPassengerSystem.Instance!.LevelsData[index].LevelTime - 1, scene.Play.time);
        if (mode == 3) Assert.Equal(LevelInitializer.Instance!.CheckPoint_Obj[index].StartTime - 1, scene.Play.time);
        if (mode == 2)
        {
            scene.Bus.Parking_FinishLevel();
            // Coins were set to 0 above, so the balance equals the reward of the capped level.
            Assert.Equal(Game.Passengers.MyPassengerSystem.Instance!.LevelsData[index].LevelReward, PlayerPrefs.GetInt("Coins"));
        }
    }
}
