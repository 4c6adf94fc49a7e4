using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Looks along its object's forward axis and draws the world into its part of the screen.
/// Cameras draw in rising <see cref="Depth"/>; a later one paints over an earlier one.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly Action<Camera, int> SetSlot = static (c, slot) => c._slot = slot;
    private int _slot = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>
    /// Stretches the draw distances of detail (windows, trees, lamps) for this camera: a picture of the whole
    /// city from high up wants the detail a driving view leaves out.
    /// </summary>
    public float DetailDistanceScale = 1f;
    public float Depth;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Viewport as fractions of the screen: X, Y from the bottom-left, then width and height.</summary>
    public Vector4 Rect = new(0f, 0f, 1f, 1f);

    /// <summary>What this camera keeps in sight: thin things in front of it are thinned out (see <see cref="SightBox"/>).</summary>
    public SightBox KeepInSight { get; } = new();

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>The first switched-on camera tagged "MainCamera", else the switched-on one of lowest depth; null when none is on.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            List<Camera> cameras = RenderRegistry.Current.Cameras;
            Camera? lowest = null;
            foreach (Camera camera in cameras)
            {
                if (camera.CompareTag(MainCameraTag)) return camera;
                if (lowest == null || camera.Depth < lowest.Depth) lowest = camera;
            }
            return lowest;
        }
    }

    /// <summary>The viewport in pixels from the bottom-left: X, Y, width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            float x = Mathx.Clamp01(Rect.X), y = Mathx.Clamp01(Rect.Y);
            float w = Mathx.Clamp(Rect.Z, 0f, 1f - x), h = Mathx.Clamp(Rect.W, 0f, 1f - y);
            return new Vector4(x * Screen.Width, y * Screen.Height, MathF.Max(1f, w * Screen.Width), MathF.Max(1f, h * Screen.Height));
        }
    }

    public float Aspect
    {
        get
        {
            Vector4 r = PixelRect;
            return r.Z / r.W;
        }
    }

    /// <summary>A world point as pixels from the screen's bottom-left, with Z the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector4 r = PixelRect;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tanY * (r.Z / r.W));
        float ndcY = local.Y / (z * tanY);
        return new Vector3(r.X + (ndcX * 0.5f + 0.5f) * r.Z, r.Y + (ndcY * 0.5f + 0.5f) * r.W, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector4 r = PixelRect;
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float ndcX = (screen.X - r.X) / r.Z * 2f - 1f;
        float ndcY = (screen.Y - r.Y) / r.W * 2f - 1f;
        var local = new Vector3(ndcX * tanY * (r.Z / r.W), ndcY * tanY, 1f);
        Vector3 direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClipPlane, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>What this camera can see now.</summary>
    public Frustum GetFrustum() =>
        Frustum.FromCamera(Transform.Position, Transform.Rotation, FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Cameras, this, ref _slot);

    public override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Current.Cameras, ref _slot, SetSlot);
}
