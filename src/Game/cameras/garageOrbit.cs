using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Orbits its parent pivot: a one-finger drag swings the view and it glides on, a pinch zooms. Touches
/// that steer or accelerate the bus are left alone. The view is saved when the camera is switched off.
/// </summary>
public sealed class garageOrbit : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float distanceMin = 0.5f, distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis = 20f;
    public float velocityX, velocityY;
    public float tDistance = 10f;
    public PinchZoom? touchZoom;
    public bool enorbit = true;

    public override void Awake()
    {
        tDistance = 10f;
        rotationYAxis = 0f;
        rotationXAxis = 20f;
    }

    /// <summary>The steering wheel is held or the level's accelerate button is: the touch surface drives.</summary>
    public static bool DrivingHoldsTouches() => SteeringWheel.IsHeld || GamePlay.instance is { Accelerate: true };

    public override void LateUpdate()
    {
        if (!enorbit || target == null) return;
        if (Input.TouchCount == 1 && !DrivingHoldsTouches())
        {
            Touch touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                velocityX += touch.DeltaPosition.X * 0.01f;
                velocityY += touch.DeltaPosition.Y * 0.01f;
            }
        }
        rotationYAxis += velocityX;
        float p = rotationXAxis - velocityY;
        if (p < -360f) p += 360f;
        if (p > 360f) p -= 360f;
        rotationXAxis = Mathx.Clamp(p, yMinLimit, yMaxLimit);
        System.Numerics.Quaternion orientation = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);

        float pinch = touchZoom?.touchWhell ?? 0f;
        tDistance = Mathx.Clamp(tDistance - 0.05f * pinch, distanceMin, distanceMax);
        distance += (tDistance - distance) * Mathx.Clamp01(5f * Time.DeltaTime);

        Transform.LocalRotation = orientation;
        Transform.LocalPosition = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, -distance), orientation);

        float glide = Mathx.Clamp01(Time.DeltaTime * smoothTime);
        velocityX = Mathx.Lerp(velocityX, 0f, glide);
        velocityY = Mathx.Lerp(velocityY, 0f, glide);
    }

    public override void OnDisable()
    {
        PlayerPrefs.SetFloat("rotationYAxis", rotationYAxis);
        PlayerPrefs.SetFloat("rotationXAxis", rotationXAxis);
        PlayerPrefs.SetFloat("distance", tDistance);
    }
}
