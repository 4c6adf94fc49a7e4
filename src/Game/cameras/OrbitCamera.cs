/*
 * Circles a camera round a target from touch, mouse and wheel input, and shows a pinch hint until
 * the first zoom. Awake turns the camera's starting position into yaw, pitch and distance, the
 * state everything else works on. Each Update lets the input readers change those three values,
 * then limits the pitch and has Place rebuild the camera's transform from them. Pinch and wheel
 * both go through Zoom, which keeps the distance in range and marks the hint as done; LateUpdate
 * then hides it in the same frame.
 */
using System.Numerics;
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

public enum ZoomMethod { PinchZoom = 1, SlideZoom = 2 }

/// <summary>
/// An orbit camera around the player's object: one finger (or the mouse with its button held) swings
/// it round, two fingers pinch to zoom. Turning ramps up from standstill over half a second after each
/// touch or click so a tap does not jolt the view. Until the player's first pinch a hint picture
/// shows how to zoom. On the desktop the scroll wheel zooms as a pinch would.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public const string TutorialKey = "ShowTutorial";

    public Transform? m_Target;
    public float m_Distance = 10f;
    public float m_MinDistance = 5f, m_MaxDistance = 25f;
    public PixelRect rectTouch;
    public Texture2D? touchImage;
    public float m_XSpeed = 250f, m_YSpeed = 120f;
    public float m_ZoomSpeed = 5f;
    public bool m_XInvert, m_YInvert, m_ZoomInvert;
    public float m_YMinLimit = -20f, m_YMaxLimit = 70f;
    public float m_X, m_Y;
    /// <summary>
    /// A factor from 0 to 1 rather than a time: it scales the turning and returns to 0 at each
    /// touch or click.
    /// </summary>
    public float m_OrbitSpeedDelayTime;
    public float m_OrbitSpeedMultiplier = 2f;
    public Vector2 m_CurrTouch1, m_LastTouch1, m_CurrTouch2, m_LastTouch2;
    public float m_CurrDist, m_LastDist;
    public ZoomMethod m_ZoomMethod = ZoomMethod.PinchZoom;
    public bool pinchOnce, scrollOnce;

    private Image? _hint;

    /// <summary>Whether the pinch hint is on the screen.</summary>
    public bool HintShown => _hint != null && _hint.GameObject.ActiveSelf;

    /// <summary>Kept for the menu's choice; the camera zooms by pinch whatever is stored.</summary>
    public void SetZoomMethod(int method) => m_ZoomMethod = (ZoomMethod)method;

    public override void Awake()
    {
        // With nothing stored the value is 1, so the hint shows. The key is only read here; a
        // pinch ends the hint for this camera without storing anything.
        int tutorial = PlayerPrefs.GetInt(TutorialKey, 1);
        pinchOnce = scrollOnce = tutorial != 1;
        rectTouch = new PixelRect(0.125f * Screen.Width, 0.46f * Screen.Height, 0.75f * Screen.Width, 0.54f * Screen.Height);
        if (m_Target == null) m_Target = GameObject.FindWithTag("Player")?.Transform;
        if (m_Target != null)
        {
            // Facing the target first makes the angles read next match the camera's actual
            // position, so the first Place does not swing it elsewhere.
            Transform.LookAt(m_Target.Position);
            Vector3 angles = Transform.EulerAngles;
            m_X = angles.Y;
            // Pitch must be signed for the limits to work: 350 becomes -10, whereas 350 itself
            // would be clamped to 70.
            m_Y = angles.X > 180f ? angles.X - 360f : angles.X;
        }
        if (m_MaxDistance < m_MinDistance) m_MaxDistance = m_MinDistance + 1f;
        if (m_Target != null)
        {
            m_Distance = Vector3.Distance(Transform.Position, m_Target.Position);
            if (m_Distance < m_MinDistance || m_Distance > m_MaxDistance)
            {
                m_Distance = Mathx.Clamp(m_Distance, m_MinDistance, m_MaxDistance);
                Place();
            }
        }
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotationX = body.FreezeRotationY = body.FreezeRotationZ = true;
        // The picture has to be assigned before Awake, or no hint is created.
        if (touchImage != null) _hint = TouchHint.Create(touchImage);
        ShowHint();
    }

    public override void Update()
    {
        if (m_Target == null) return;
        ReadPinch();
        // A finger inside the touch area takes the frame, so one drag is not applied by both
        // readers.
        if (!ReadOneFinger()) ReadMouse();
        ReadWheel();

        m_OrbitSpeedDelayTime = MathF.Min(m_OrbitSpeedDelayTime + Time.DeltaTime * m_OrbitSpeedMultiplier, 1f);
        if (m_Y < -360f) m_Y += 360f;
        if (m_Y > 360f) m_Y -= 360f;
        // The fold by whole turns comes first, so a pitch of 365 ends at 5 rather than at the
        // upper limit.
        m_Y = Mathx.Clamp(m_Y, m_YMinLimit, m_YMaxLimit);
        Place();
    }

    public override void LateUpdate() => ShowHint();

    public override void OnDestroy()
    {
        // The hint stands on its own root canvas, not under the camera, so it would outlive the
        // camera if not destroyed here.
        if (_hint != null) Destroy(_hint.Transform.Root.GameObject);
    }

    private void ReadPinch()
    {
        if (Input.TouchCount == 2 && rectTouch.Contains(Input.GetTouch(1).Position))
        {
            int found = 0;
            for (int i = 0; i < 2; i++)
            {
                Touch touch = Input.GetTouch(i);
                if (touch.Phase is not (TouchPhase.Moved or TouchPhase.Stationary)) continue;
                if (found++ == 0)
                {
                    m_CurrTouch1 = touch.Position;
                    m_LastTouch1 = touch.Position - touch.DeltaPosition;
                }
                else
                {
                    m_CurrTouch2 = touch.Position;
                    m_LastTouch2 = touch.Position - touch.DeltaPosition;
                }
            }
            m_CurrDist = Vector2.Distance(m_CurrTouch1, m_CurrTouch2);
            m_LastDist = Vector2.Distance(m_LastTouch1, m_LastTouch2);
            // Parting fingers give a negative value and bring the camera closer: from 200 to 300
            // pixels is -100, which at zoom speed 5 takes 5 off the distance.
            float z = m_LastDist - m_CurrDist;
            if (m_ZoomInvert) z = -z;
            Zoom(z);
        }
        else if (Input.TouchCount < 2)
        {
            m_CurrDist = m_LastDist = 0f;
        }
    }

    private bool ReadOneFinger()
    {
        if (Input.TouchCount != 1) return false;
        Touch touch = Input.GetTouch(0);
        if (!rectTouch.Contains(touch.Position)) return false;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                m_OrbitSpeedDelayTime = 0f;
                break;
            case TouchPhase.Moved:
                // At full ramp and the default speed a pixel turns the view 1.25 degrees.
                m_X += m_OrbitSpeedDelayTime * touch.DeltaPosition.X * m_XSpeed * 0.005f;
                m_Y -= m_OrbitSpeedDelayTime * touch.DeltaPosition.Y * m_YSpeed * 0.005f;
                if (pinchOnce && !scrollOnce) scrollOnce = true;
                break;
        }
        return true;
    }

    private void ReadMouse()
    {
        if (!rectTouch.Contains(Input.MousePosition)) return;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0)) m_OrbitSpeedDelayTime = 0f;
        if (!Input.GetMouseButton(0)) return;
        float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
        // The player's invert setting turns the drag round on top of the camera's own switches.
        if (m_XInvert ^ GameSettings.InvertOrbit) mx = -mx;
        // Exclusive or: two inversions cancel out and leave the drag as it was.
        if (m_YInvert ^ GameSettings.InvertOrbit) my = -my;
        m_X += m_OrbitSpeedDelayTime * mx * m_XSpeed * 0.02f;
        m_Y -= m_OrbitSpeedDelayTime * my * m_YSpeed * 0.02f;
    }

    /// <summary>The desktop's stand-in for the pinch: a wheel notch zooms as fingers spread by <see cref="DesktopPinch.PixelsPerNotch"/>.</summary>
    private void ReadWheel()
    {
        if (Input.TouchCount >= 2 || !rectTouch.Contains(Input.MousePosition)) return;
        float spread = DesktopPinch.Pixels();
        if (spread == 0f) return;
        Zoom(m_ZoomInvert ? spread : -spread);
    }

    private void Zoom(float z)
    {
        m_Distance = Mathx.Clamp(m_Distance + z * m_ZoomSpeed * 0.01f, m_MinDistance, m_MaxDistance);
        // Set even when the change is zero, so two fingers resting in the area also dismiss the
        // hint.
        pinchOnce = true;
    }

    /// <summary>
    /// Needs a target; callers check for one. Backing off along the rotated view axis keeps the
    /// target centred at any angle.
    /// </summary>
    private void Place()
    {
        Quaternion orientation = Rotation.Euler(m_Y, m_X, 0f);
        Transform.Rotation = orientation;
        Transform.Position = m_Target!.Position + Vector3.Transform(new Vector3(0f, 0f, -m_Distance), orientation);
    }

    private void ShowHint()
    {
        if (_hint == null) return;
        bool show = !pinchOnce;
        if (_hint.GameObject.ActiveSelf != show) _hint.GameObject.SetActive(show);
        if (!show) return;
        float h = Screen.Height;
        // Measures the offset from the top edge instead of the bottom: on a screen 1000 pixels
        // high the hint spans 440 to 980, while the touch area spans 460 to 1000.
        TouchHint.Place(_hint, new PixelRect(rectTouch.X, h - 0.02f * h - rectTouch.Height, rectTouch.Width, rectTouch.Height));
    }
}
