using System.Numerics;

namespace CityBus.Platform;

public enum UiDrawKind { Rect, Sprite, Radial, Text }

/// <summary>
/// One thing the desktop draws for the interface. Rectangles are screen pixels from the bottom-left.
/// Rect: a plain (optionally rounded, outlined) rectangle. Sprite: a texture over Rect showing the
/// part Uv (u0, v0, u1, v1, v from the bottom). Radial: a pie of Rect (textured if Texture is set)
/// starting at StartAngle (degrees clockwise from the top) over FillAmount of a turn. Text: one run
/// of one colour in a line box Rect, at FontSize pixels.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public PixelRect Rect;
    public Color Color;
    public Texture2D? Texture;
    public Vector4 Uv;
    public float CornerRadius;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>Degrees clockwise about Pivot (a point in screen pixels).</summary>
    public float Rotation;
    public Vector2 Pivot;
    public float FillAmount;
    public float StartAngle;
    public bool Clockwise;
    public string? Text;
    public float FontSize;
    public bool Bold;
}

/// <summary>The interface's drawing for one frame, back to front.</summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in UiDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
