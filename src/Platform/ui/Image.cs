/*
 * Turns an image's settings into at most one draw item per Emit call. Emit describes the whole
 * rectangle first, then the fill method either crops it along one axis or passes the fraction and
 * start angle on for a radial draw. Corner and outline sizes are scaled here; the rectangle is
 * used as it comes.
 */
using System.Numerics;

namespace CityBus.Platform;

public enum ImageFill { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>A coloured, optionally rounded and outlined rectangle or sprite, which can be partly filled.</summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    public Texture2D? Sprite;
    public ImageFill FillMethod = ImageFill.None;
    public FillOrigin FillOrigin = FillOrigin.Left;
    public bool FillClockwise = true;

    /// <summary>Corner rounding in reference pixels (plain rectangles only).</summary>
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    internal override void Emit(UiDrawList list, PixelRect rect, float scale, UiRect owner)
    {
        Color color = DrawColor;
        // A clear fill with a visible outline must still be drawn, so skip only when both are
        // invisible.
        if (color.A <= 0f && (OutlineWidth <= 0f || OutlineColor.A <= 0f)) return;
        // The pivot stays the centre of the whole rectangle even when a fill crops it below, so a
        // rotated bar keeps its place as it empties.
        var item = new UiDrawItem
        {
            Rect = rect,
            Color = color,
            Texture = Sprite,
            Uv = new Vector4(0f, 0f, 1f, 1f),
            CornerRadius = CornerRadius * scale,
            OutlineColor = OutlineColor * new Color(1f, 1f, 1f, Tint.A),
            OutlineWidth = OutlineWidth * scale,
            Rotation = owner.Rotation,
            Pivot = rect.Center,
            Kind = Sprite == null ? UiDrawKind.Rect : UiDrawKind.Sprite,
        };
        switch (FillMethod)
        {
            case ImageFill.Horizontal:
                if (_fillAmount <= 0f) return;
                float w = rect.Width * _fillAmount;
                bool fromRight = FillOrigin == FillOrigin.Right;
                // Rectangle and texture window shrink together, so a sprite is cut, not squashed:
                // X 100, width 200, fill 0.25 from the right gives w 50, X 250 and U from 0.75 to
                // 1.
                item.Rect = rect with { X = fromRight ? rect.XMax - w : rect.X, Width = w };
                item.Uv = fromRight ? new Vector4(1f - _fillAmount, 0f, 1f, 1f) : new Vector4(0f, 0f, _fillAmount, 1f);
                break;
            case ImageFill.Vertical:
                if (_fillAmount <= 0f) return;
                float h = rect.Height * _fillAmount;
                // Any origin but Top counts as Bottom, so the default Left fills upwards.
                bool fromTop = FillOrigin == FillOrigin.Top;
                item.Rect = rect with { Y = fromTop ? rect.YMax - h : rect.Y, Height = h };
                item.Uv = fromTop ? new Vector4(0f, 1f - _fillAmount, 1f, 1f) : new Vector4(0f, 0f, 1f, _fillAmount);
                break;
            case ImageFill.Radial360:
                if (_fillAmount <= 0f) return;
                item.Kind = UiDrawKind.Radial;
                item.FillAmount = _fillAmount;
                item.Clockwise = FillClockwise;
                // Degrees run clockwise from the top; Left takes the last arm.
                item.StartAngle = FillOrigin switch
                {
                    FillOrigin.Top => 0f,
                    FillOrigin.Right => 90f,
                    FillOrigin.Bottom => 180f,
                    _ => 270f,
                };
                item.CornerRadius = 0f;
                item.OutlineWidth = 0f;
                break;
        }
        list.Add(item);
    }
}
