using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>Measures the two-finger pinch of this frame for the orbit camera: positive when the fingers part.</summary>
public sealed class PinchZoom : Behaviour
{
    public float touchWhell;

    public override void Update()
    {
        if (Input.TouchCount != 2)
        {
            touchWhell = 0f;
            return;
        }
        if (garageOrbit.DrivingHoldsTouches()) return;
        Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
        float now = Vector2.Distance(a.Position, b.Position);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        touchWhell = now - before;
    }
}
