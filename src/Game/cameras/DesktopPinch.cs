using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// The desktop's stand-in for a two-finger pinch: without a touch screen, each scroll-wheel notch
/// away from the player counts as the fingers spreading by <see cref="PixelsPerNotch"/> pixels
/// (zooming in). On a touch screen it reads nothing, so touch zooming stays as it is.
/// </summary>
public static class DesktopPinch
{
    public const float PixelsPerNotch = 40f;

    /// <summary>This frame's pinch spread in pixels from the wheel, positive when zooming in.</summary>
    public static float Pixels() =>
        Input.TouchSupported ? 0f : Input.GetAxis("Mouse ScrollWheel") * 10f * PixelsPerNotch;
}
