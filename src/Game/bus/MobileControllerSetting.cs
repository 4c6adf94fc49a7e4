using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>Which on-screen control steers the bus.</summary>
public enum MobileController { TouchScreen, Gyro, SteeringWheel }

/// <summary>The driving input's one shared setting: the steering source read every physics step.</summary>
public static class MobileControllerSetting
{
    public static MobileController Current = MobileController.TouchScreen;

    static MobileControllerSetting() => PlatformStatics.Register(static () => Current = MobileController.TouchScreen);
}
