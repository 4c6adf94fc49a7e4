using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>Turns the garage's show platform slowly about the vertical axis.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 9f;
    public float Yaw;

    public override void Update()
    {
        Yaw += DegreesPerSecond * Time.DeltaTime;
        if (Yaw >= 360f) Yaw -= 360f;
        Transform.LocalRotation = Rotation.Euler(0f, Yaw, 0f);
    }
}
