using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Keeps an interface element over a world object: each frame the object is projected with the main
/// camera and the element (a child of <see cref="canvas"/>) is placed on that point. Depth is not
/// checked, so an object behind the camera gives a mirrored point; markers that care hide themselves.
/// </summary>
public sealed class WorldToScreenPoint : Behaviour
{
    public GameObject? Player;
    public Canvas? canvas;

    private UiRect? _rect;

    public override void Awake() => _rect = GetComponent<UiRect>();

    public override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (Player == null || canvas == null || camera == null || _rect == null) return;
        Vector3 screen = camera.WorldToScreenPoint(Player.Transform.Position);
        _rect.AnchorMin = _rect.AnchorMax = new Vector2(0.5f, 0.5f);
        _rect.AnchoredPosition = worldToUISpace(canvas, new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// A screen point (pixels from the bottom-left) as a position in the canvas's rectangle, in its
    /// reference pixels from its centre. The canvas covers the screen and has no camera of its own.
    /// </summary>
    public static Vector2 worldToUISpace(Canvas canvas, Vector2 screen)
    {
        float scale = MathF.Max(1e-4f, canvas.ScaleFactor);
        return (screen - new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f)) / scale;
    }
}
