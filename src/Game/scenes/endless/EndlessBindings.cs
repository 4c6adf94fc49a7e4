/*
 * Connects the endless run's driving display to the bus, the run itself and the pause panel. Wire
 * does everything once at set-up: held controls pass their pressed state straight to the driver,
 * while clicked ones go through a helper that adds the click sound. Lamp and door buttons read the
 * driver's present state at each click, so no copy of it is kept here. Pausing and resuming are
 * local functions shared by the on-screen buttons and the keys.
 */
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// What the endless run's driving display calls: the same pedals, steering schemes, view, direction,
/// lamp, door and horn buttons as in the levels, here straight to the bus's driving model, and the
/// pause button with its panel.
/// </summary>
public static class EndlessBindings
{
    /// <summary>
    /// Call once per display: handlers are added, not replaced, so a second call would run each
    /// action twice and cancel out the toggles.
    /// </summary>
    public static void Wire(Progress.Endless endless, TestCarController driver, GamePlayHud hud, EndlessPanels p)
    {
        void Click(Button button, Action action)
        {
            button.OnClick.Add(ClickSound);
            button.OnClick.Add(action);
        }

        hud.Gas.OnHeldChanged.Add(driver.ToggleAccelerate);
        hud.BrakePedal.OnHeldChanged.Add(driver.ToggleBrake);
        hud.LeftButton.OnHeldChanged.Add(driver.ToggleLeft);
        hud.RightButton.OnHeldChanged.Add(driver.ToggleRight);
        hud.Horn.OnHeldChanged.Add(Horn);
        // Both direction buttons make the same call, so either one changes direction whatever it
        // shows.
        Click(hud.Forward, driver.ChangeDirection);
        Click(hud.Backward, driver.ChangeDirection);
        Click(hud.View, driver.ChangeCamera);

        Button[] schemes = { hud.Paddle, hud.Steer, hud.Tilt };
        for (int i = 0; i < schemes.Length; i++)
        {
            // A copy per pass, since handlers sharing the loop's i would all choose scheme 3 once
            // it had ended.
            int scheme = i;
            Click(schemes[i], () => ChooseScheme(scheme, schemes));
        }
        // Applies the saved scheme at the start. A missing value gives 0 and one out of range is
        // pulled in, so 7 becomes 2; the corrected number is saved again.
        ChooseScheme(Math.Clamp(PlayerPrefs.GetInt("ControlIndex", 0), 0, 2), schemes);

        // The left side goes on if it was off, or if both were on, which turns the hazard lights
        // into a left signal. If it was on alone, it goes off. The right button mirrors this.
        Click(hud.LeftIndicator, () => Indicators(driver, left: !driver.LeftLights.ActiveSelf || driver.RightLights.ActiveSelf, right: false));
        Click(hud.RightIndicator, () => Indicators(driver, left: false, right: !driver.RightLights.ActiveSelf || driver.LeftLights.ActiveSelf));
        Click(hud.Hazard, () =>
        {
            // Hazard lights count as on only with both sides lit, so pressing this during a left
            // signal lights both.
            bool both = driver.LeftLights.ActiveSelf && driver.RightLights.ActiveSelf;
            Indicators(driver, !both, !both);
        });
        Click(hud.HeadLights, () => driver.ToggleHeadLights(!driver.HeadLights.ActiveSelf));
        Click(hud.Doors, () => Doors(driver));
        hud.Canvas.GameObject.AddComponent(new ControlLayout { Buttons = hud.PedalSteering, Wheel = hud.WheelSteering, Tilt = hud.TiltSteering });
        hud.Canvas.GameObject.AddComponent(new BusGauges { Driver = driver, Speed = hud.Speed, Gear = hud.Gear, Ring = hud.SpeedRing });

        void Pause()
        {
            endless.Pause();
            p.Pause.SetActive(true);
        }
        // Hides the panel and releases the controls but does not restart the run, which is a
        // separate call on the run.
        void Resume()
        {
            p.Pause.SetActive(false);
            // The pedals held when the game stopped are let go: nothing drives on by itself.
            driver.ToggleAccelerate(false);
            driver.ToggleBrake(false);
            driver.ToggleLeft(false);
            driver.ToggleRight(false);
        }
        Click(hud.Pause, Pause);
        // The controller itself resumes (it wired child 1 of the pause panel); the panel goes with it.
        p.Resume.OnClick.Add(Resume);
        // Back goes through the button's own click, so it runs all the handlers a pointer click
        // would.
        p.PauseFocus.Back = p.Resume.Click;
        foreach (Button b in new[] { p.Resume, p.PauseRestart, p.PauseMenu, p.GameOverRestart, p.GameOverMenu, p.EndNext, p.EndRestart, p.EndMenu })
            b.OnClick.Add(ClickSound);
        endless.GameObject.AddComponent(new EndlessKeys
        {
            Endless = endless,
            Driver = driver,
            PausePanel = p.Pause,
            Pause = Pause,
            Resume = () =>
            {
                // A key press does not pass through the resume button, so the run has to be
                // resumed here as well.
                Resume();
                endless.Resume();
            },
        });
    }

    /// <summary>
    /// Without an audio manager the click is silently skipped.
    /// </summary>
    private static void ClickSound() => AudioManager.instance?.PlayButtonClick();

    private static void Horn(bool held) => AudioManager.instance?.ToggleHorn(held);

    private static void ChooseScheme(int scheme, Button[] buttons)
    {
        // Saves the choice, makes it the current control mode and tints the chosen button, keeping
        // the three in step. Numbers other than 1 and 2 mean touch buttons.
        PlayerPrefs.SetInt("ControlIndex", scheme);
        MobileControllerSetting.Current = scheme switch
        {
            1 => MobileController.SteeringWheel,
            2 => MobileController.Gyro,
            _ => MobileController.TouchScreen,
        };
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].GetComponent<Image>()!.Color = i == scheme ? Frontend.Ui.UiKit.Accent : Color.White;
    }

    private static void Indicators(TestCarController driver, bool left, bool right)
    {
        // The arguments are the states wanted, not changes. The lamps are set before the sound is
        // looked up, so they still work without an audio manager.
        driver.ToggleLeftIndicator(left);
        driver.ToggleRightIndicator(right);
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        // One ticking sound serves both sides and stops only when both are off.
        sound.isIndicatorSoundOn = left || right;
        sound.ToggleIndicatorSound(left || right);
    }

    private static void Doors(TestCarController driver)
    {
        // The flag decides the direction of the toggle: when it is true the button closes the
        // doors, otherwise it opens them.
        if (driver.isDoorOpenAllowed) driver.CloseDoors();
        else driver.OpenDoors();
    }
}
