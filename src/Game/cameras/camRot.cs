using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// An orbit camera that keeps circling its target slowly in the direction of the last drag. A drag
/// (above the bottom fifth of the screen) speeds the circling up the further it goes from where it
/// began; the scroll wheel and a two-finger pinch zoom between <see cref="distanceMin"/> and
/// <see cref="distanceMax"/>.
/// </summary>
public sealed class camRot : Behaviour
{
    public Transform? target;
    public float distanceMin = 10f, distanceMax = 15f;
    public float distanceInitial = 12.5f;
    public float scrollSpeed = 1f;
    public int yMinLimit = -40, yMaxLimit = 80;

    public float x, y;
    public float distanceCurrent;
    public Vector2 startPos;
    public bool right;
    public PixelRect TouchArea;
    public float x1;
    public bool move;

    public override void Awake()
    {
        TouchArea = new PixelRect(0f, 0.2f * Screen.Height, Screen.Width, 0.8f * Screen.Height);
        // The yaw starts from the angle about the first axis and the pitch from the second, as the rig was set up.
        Vector3 angles = Transform.EulerAngles;
        x = angles.X;
        y = angles.Y;
        distanceCurrent = distanceInitial;
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotationX = body.FreezeRotationY = body.FreezeRotationZ = true;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (Input.TouchCount > 0 && TouchArea.Contains(Input.GetTouch(0).Position))
        {
            Touch touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    startPos = touch.Position;
                    move = false;
                    break;
                case TouchPhase.Moved:
                    move = true;
                    float dx = touch.Position.X - startPos.X;
                    right = dx >= 0f;
                    x1 += dx / 90f * Mathx.Clamp01(10f * dt);
                    float dy = touch.Position.Y - startPos.Y;
                    y += dy / -90f * Mathx.Clamp01(40f * dt);
                    break;
                case TouchPhase.Stationary:
                case TouchPhase.Ended:
                    move = false;
                    break;
            }
        }
        else
        {
            move = false;
        }
        x1 = Mathx.Clamp(x1, -5f, 5f);
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!move) x1 += (0f - x1) * Mathx.Clamp01(2f * dt);
        if (target == null) return;

        float drift = right ? 0.2f : -0.2f;
        x += (drift + x1) * Mathx.Clamp01(40f * dt);
        distanceCurrent -= Input.GetAxis("Mouse ScrollWheel") * scrollSpeed;

        if (Input.TouchCount >= 2)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            float now = Vector2.Distance(a.Position, b.Position);
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float wanted = distanceCurrent - 0.5f * (now - before);
            distanceCurrent += (wanted - distanceCurrent) * Mathx.Clamp01(10f * dt);
        }

        // Folded by half a turn, not a whole one: 200 becomes 20.
        if (y < -180f) y += 180f;
        if (y > 180f) y -= 180f;
        y = Mathx.Clamp(y, yMinLimit, yMaxLimit);
        distanceCurrent = Mathx.Clamp(distanceCurrent, distanceMin, distanceMax);

        Quaternion orientation = Rotation.Euler(y, x, 0f);
        Transform.Rotation = orientation;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distanceCurrent), orientation);
    }
}
