using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>Shows the steering controls of the chosen scheme: buttons, the wheel, or the tilt hint.</summary>
public sealed class ControlLayout : Behaviour
{
    public GameObject Buttons = null!, Wheel = null!, Tilt = null!;

    private MobileController? _shown;

    public override void Update()
    {
        MobileController now = MobileControllerSetting.Current;
        if (_shown == now) return;
        _shown = now;
        Buttons.SetActive(now == MobileController.TouchScreen);
        Wheel.SetActive(now == MobileController.SteeringWheel);
        Tilt.SetActive(now == MobileController.Gyro);
    }
}
