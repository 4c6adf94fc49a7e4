/*
 * Turns heads-up button presses into control settings, input flags, bus lamps and sounds. The
 * chosen scheme is stored in PlayerPrefs, and Start reads it back and applies it through
 * SwitchControl. Pedal and steering buttons only set flags, while indicator and lamp buttons keep
 * their state here and pass it on to _currentCar, which must be set by then.
 */
using CityBus.Game.Audio.Clips;
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Progress;

// The heads-up buttons: control scheme, pedals and steering, horn, indicators, lamps, doors, click.
public sealed partial class GamePlay
{
    public static readonly Color PaddleColour = new(1f, 0f, 0f, 1f);
    public static readonly Color SteerColour = new(0f, 1f, 1f, 1f);
    public static readonly Color TiltColour = new(0f, 1f, 0f, 1f);

    public void SwitchControl()
    {
        Button highlighted;
        Color colour;
        switch (Control_Index)
        {
            case 0:
                PlayerPrefs.SetInt("ControlIndex", 0);
                MobileControllerSetting.Current = MobileController.TouchScreen;
                highlighted = Paddle_button;
                colour = PaddleColour;
                break;
            case 1:
                PlayerPrefs.SetInt("ControlIndex", 1);
                MobileControllerSetting.Current = MobileController.SteeringWheel;
                highlighted = Steer_button;
                colour = SteerColour;
                break;
            // Any index other than 0 or 1 lands here: ChangeControls(7) selects Gyro and stores 2,
            // though Control_Index itself stays 7.
            default:
                PlayerPrefs.SetInt("ControlIndex", 2);
                MobileControllerSetting.Current = MobileController.Gyro;
                highlighted = Tilt_button;
                colour = TiltColour;
                break;
        }
        foreach (Button button in new[] { Paddle_button, Steer_button, Tilt_button })
        {
            Image? image = button.GetComponent<Image>();
            if (image != null) image.Color = button == highlighted ? colour : Color.White;
        }
    }

    public void ChangeControls(int val)
    {
        Control_Index = val;
        SwitchControl();
    }

    public void hideHand() => handTutorial.SetActive(false);

    public void ToogleAccelerate(bool flag) => Accelerate = flag;
    public void ToogleBrake(bool flag) => Brake = flag;
    public void Toogleft(bool flag) => Left = flag;
    public void ToogleRight(bool flag) => Right = flag;

    public void ToggleHorn(bool flag)
    {
        if (Sound == null) return;
        if (flag) Sound.HornSound.Play();
        else Sound.HornSound.Stop();
    }

    public void ToggleLeftIndicator()
    {
        // The new state comes from this side's own flag, and the other two are cleared, so at most
        // one indicator flag is true. Pressing left while right is on gives v = true, clears right
        // and keeps the ticking on.
        bool v = !IsLeftIndicator;
        IsRightIndicator = false;
        IsDoubleIndicator = false;
        IsLeftIndicator = v;
        _currentCar.ToggleLeftIndicator(v);
        _currentCar.ToggleRightIndicator(false);
        IndicatorTicking(v);
    }

    public void ToggleRightIndicator()
    {
        bool v = !IsRightIndicator;
        IsLeftIndicator = false;
        IsDoubleIndicator = false;
        IsRightIndicator = v;
        _currentCar.ToggleRightIndicator(v);
        _currentCar.ToggleLeftIndicator(false);
        IndicatorTicking(v);
    }

    public void ToggleDoubleIndicator()
    {
        IsLeftIndicator = false;
        IsRightIndicator = false;
        _currentCar.ToggleRightIndicator(false);
        _currentCar.ToggleLeftIndicator(false);
        bool v = !IsDoubleIndicator;
        IsDoubleIndicator = v;
        _currentCar.ToggleDoubleIndicator(v);
        IndicatorTicking(v);
    }

    private void IndicatorTicking(bool on)
    {
        if (Sound == null) return;
        if (on)
        {
            if (EffectsOn) Sound.IndicatorSound.Play();
        }
        else
        {
            Sound.IndicatorSound.Stop();
        }
        // Records that an indicator is on, not that it is heard: with effects muted nothing plays,
        // yet this still becomes true.
        Sound.isIndicatorSoundOn = on;
    }

    public void ToggleHeadLights()
    {
        isHeadLights = !isHeadLights;
        _currentCar.ToggleHeadLights(isHeadLights);
    }

    /// <summary>
    /// Closing has no button here; MyPassengerSystem closes the doors when the last figure of a
    /// stop arrives.
    /// </summary>
    public void OpenDoors() => _currentCar.OpenDoors();

    public void ButtonSoundClick()
    {
        // EffectsOn is true only when Sound exists, which is why the null-forgiving access holds.
        if (EffectsOn) Sound!.ButtonClick.Play();
    }
}
