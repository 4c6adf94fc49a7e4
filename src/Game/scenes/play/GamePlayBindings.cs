using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// What the play scene's buttons and panel animations call. Pedal and steering buttons set the held
/// flags of both the level controller and the driving model; lamp, door and sound buttons go through the
/// level controller to the bus's gameplay component only, so nothing switches twice.
/// </summary>
public static class GamePlayBindings
{
    public static void Wire(GamePlay play, TestCarController driver, GamePlayHud hud, GamePlayPanels p)
    {
        void Click(Button button, Action action)
        {
            button.OnClick.Add(play.ButtonSoundClick);
            button.OnClick.Add(action);
        }

        // Only passenger and route levels run a clock.
        bool timed = play.Choice.Mode is GameMode.Passengers or GameMode.CheckPointRoutes;
        hud.ClockCard.SetActive(timed);
        // Without a clock the crash counter takes the clock's corner.
        if (!timed) hud.CrashCard.GetComponent<UiRect>()!.AnchoredPosition = hud.ClockCard.GetComponent<UiRect>()!.AnchoredPosition;

        // Driving.
        hud.Gas.OnHeldChanged.Add(play.ToogleAccelerate);
        hud.Gas.OnHeldChanged.Add(driver.ToggleAccelerate);
        hud.BrakePedal.OnHeldChanged.Add(play.ToogleBrake);
        hud.BrakePedal.OnHeldChanged.Add(driver.ToggleBrake);
        hud.LeftButton.OnHeldChanged.Add(play.Toogleft);
        hud.LeftButton.OnHeldChanged.Add(driver.ToggleLeft);
        hud.RightButton.OnHeldChanged.Add(play.ToogleRight);
        hud.RightButton.OnHeldChanged.Add(driver.ToggleRight);
        hud.Horn.OnHeldChanged.Add(play.ToggleHorn);
        Click(hud.Forward, driver.ChangeDirection);
        Click(hud.Backward, driver.ChangeDirection);
        Click(hud.View, driver.ChangeCamera);

        // Schemes and bus buttons.
        Click(hud.Paddle, () => play.ChangeControls(0));
        Click(hud.Steer, () => play.ChangeControls(1));
        Click(hud.Tilt, () => play.ChangeControls(2));
        Click(hud.LeftIndicator, play.ToggleLeftIndicator);
        Click(hud.RightIndicator, play.ToggleRightIndicator);
        Click(hud.Hazard, play.ToggleDoubleIndicator);
        Click(hud.HeadLights, play.ToggleHeadLights);
        void ToggleDoors() => DoorButton(play);
        Click(hud.Doors, ToggleDoors);
        hud.Canvas.GameObject.AddComponent(new ControlLayout { Buttons = hud.PedalSteering, Wheel = hud.WheelSteering, Tilt = hud.TiltSteering });
        hud.Canvas.GameObject.AddComponent(new BusGauges { Driver = driver, Speed = hud.Speed, Gear = hud.Gear, Ring = hud.SpeedRing });

        // Pause.
        void Pause()
        {
            play.Pause();
            p.Pause.SetActive(true);
        }
        void Resume()
        {
            p.Pause.SetActive(false);
            play.Resume();
        }
        void TogglePause()
        {
            if (p.Pause.ActiveSelf) Resume();
            else if (play.GamePlayCanvas.ActiveSelf) Pause();
        }
        Click(hud.Pause, Pause);
        Click(p.Resume, Resume);
        Click(p.PauseRestart, play.Restart);
        Click(p.PauseMenu, play.MainMenu);
        Click(p.PauseSettings, p.Settings.Open);
        p.PauseFocus.Back = Resume;
        play.GameObject.AddComponent(new GamePlayKeys { Play = play, Driver = driver, TogglePause = TogglePause, ToggleDoors = ToggleDoors, Settings = p.Settings });
        play.GameObject.AddComponent(new FocusLossPause { Play = play, PausePanel = p.Pause });
        play.GameObject.AddComponent(new DrivingCursor { Play = play });
        play.GameObject.AddComponent(new StartingView { Driver = driver });

        // Fail panel: only what the mode has. Without a clock there are no seconds to show or win back
        // (the revive still forgives a crash); without levels there is nothing to skip.
        p.FailTimeCaption.SetActive(timed);
        p.FailTime.GameObject.SetActive(timed);
        if (!timed)
        {
            p.FailRevive.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value = "REVIVE  -1 crash";
            p.ReviveOffer.Value = "Watch a video: one crash forgiven";
        }
        if (play.Choice.Mode == GameMode.FreeDrive)
        {
            p.FailSkip.GameObject.SetActive(false);
            UiRect revive = p.FailRevive.GetComponent<UiRect>()!;
            revive.AnchoredPosition = revive.AnchoredPosition with { X = 0f };
        }

        // Fail panel: the revive offer replaces it while it runs; skip is a rewarded video.
        Click(p.FailRevive, () =>
        {
            p.Fail.SetActive(false);
            p.ReviveClose.Interactable = false;
            p.Revive.SetActive(true);
        });
        Click(p.FailSkip, () => RewardedOffer.Request(play.WatchRewardedForSkipLevel, play.TakeReward_SkipLevel));
        Click(p.FailNext, play.Next);
        Click(p.FailRestart, play.Restart);
        Click(p.FailMenu, play.MainMenu);

        // Revive offer: a countdown ticked by the panel's animation, which lets the offer lapse at its end.
        void Lapse()
        {
            play.HideRevivefunction();
            if (!play.CompletePanel.ActiveSelf) p.Fail.SetActive(true);
        }
        AnimatorState offer = p.ReviveAnimator.AddState(GamePlayPanels.ReviveState, GamePlayPanels.ReviveSeconds);
        for (int t = 1; t <= 4; t++) offer.AddEvent(t, p.ReviveCounter.CounterFunction);
        offer.AddEvent(GamePlayPanels.ReviveSeconds, p.ReviveHider.HideRevivePanel);
        offer.AddEvent(GamePlayPanels.ReviveSeconds, () =>
        {
            if (!play.CompletePanel.ActiveSelf) p.Fail.SetActive(true);
        });
        p.Revive.AddComponent(new PlayOnEnable { Animator = p.ReviveAnimator, State = GamePlayPanels.ReviveState });
        Click(p.ReviveClose, Lapse);
        void Revive()
        {
            play.TakeReward_Revive();
            play.ResumeGame();
        }
        Click(p.ReviveWatch, () =>
        {
            // The offer holds while the video plays; it lapses only if the player closes it.
            p.ReviveAnimator.Stop();
            p.ReviveClose.Interactable = true;
            RewardedOffer.Request(play.WatchRewardedVideo, () => play.WhenUncovered(Revive));
        });

        // Complete panel: the reward amount appears with the panel's animation; double cash is a video.
        p.CompleteAnimator.AddState(GamePlayPanels.CompleteState, 0.8f).AddEvent(0.6f, play.hideNextButton);
        p.Complete.AddComponent(new PlayOnEnable { Animator = p.CompleteAnimator, State = GamePlayPanels.CompleteState });
        Click(p.DoubleCash, () => RewardedOffer.Request(play.WatchRewardedForDoubleCash, () =>
        {
            play.TakeReward_DoubleCash();
            p.DoubleCash.GameObject.SetActive(false);
        }));
        Click(p.CompleteNext, play.Next);
        Click(p.CompleteRestart, play.Restart);
        Click(p.CompleteMenu, play.MainMenu);

        Click(p.SkipOk, () => p.SkipCongrates.SetActive(false));
        Click(p.RateUs, () => play.RateUsFtn(500));
        Click(p.CongratesClose, () => p.CompleteCongrates.SetActive(false));

        for (int i = 0; i < 3; i++)
        {
            int scheme = i;
            Click(p.SchemeChoices[i], () =>
            {
                play.ChangeControls(scheme);
                p.SelectController.SetActive(false);
            });
        }
        Click(p.HandButton, play.hideHand);
    }

    /// <summary>
    /// The door button opens the doors, which holds the bus; a second press closes them again so the bus
    /// can drive on. At stations the passengers close them (the button is hidden there).
    /// </summary>
    public static void DoorButton(GamePlay play)
    {
        if (play._currentCar.isDoorOpenAllowed) play._currentCar.CloseDoors();
        else play.OpenDoors();
    }
}
