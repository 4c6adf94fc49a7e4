using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. The anchors (0..1 of the parent)
/// mark a region; <see cref="Size"/> is added to that region's size, so with equal anchors it is the
/// plain size and with stretched anchors it is a margin (negative shrinks). The element's pivot lands
/// on the anchor region's point at the same fraction, moved by <see cref="AnchoredPosition"/>.
/// Offsets and sizes are in reference pixels (a 1920×1080 screen); the canvas scales them.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 Size = new(100f, 100f);

    /// <summary>Turn of the element's own picture about its centre, degrees clockwise; children and hits ignore it.</summary>
    public float Rotation;

    /// <summary>The rectangle in screen pixels as of the interface's last layout pass.</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>The canvas this element was last laid out under.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Fills the parent, inset by a margin in reference pixels.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>Places this element inside a parent rectangle at a canvas scale.</summary>
    public PixelRect Place(PixelRect parent, float scale)
    {
        float loX = parent.X + parent.Width * AnchorMin.X, loY = parent.Y + parent.Height * AnchorMin.Y;
        float hiX = parent.X + parent.Width * AnchorMax.X, hiY = parent.Y + parent.Height * AnchorMax.Y;
        float width = hiX - loX + Size.X * scale;
        float height = hiY - loY + Size.Y * scale;
        float pivotX = loX + (hiX - loX) * Pivot.X + AnchoredPosition.X * scale;
        float pivotY = loY + (hiY - loY) * Pivot.Y + AnchoredPosition.Y * scale;
        return new PixelRect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>Works the rectangle out now from the parents (the canvas fills the screen).</summary>
    public PixelRect ComputeScreenRect()
    {
        (PixelRect parent, float scale) = ParentFrame(Transform.Parent);
        return Place(parent, scale);
    }

    private static (PixelRect Rect, float Scale) ParentFrame(Transform? parent)
    {
        if (parent == null) return (new PixelRect(0f, 0f, Screen.Width, Screen.Height), 1f);
        Canvas? canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas != null) return (new PixelRect(0f, 0f, Screen.Width, Screen.Height), canvas.ScaleFactor);
        (PixelRect rect, float scale) = ParentFrame(parent.Parent);
        UiRect? own = parent.GameObject.GetComponent<UiRect>();
        return (own == null ? rect : own.Place(rect, scale), scale);
    }
}
