namespace CityBus.Platform;

/// <summary>Something an interface element shows: it adds its drawing to the frame's list.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>The element's colour; its alpha is the opacity.</summary>
    public Color Color = Color.White;

    /// <summary>Whether pointers stop on this graphic (and reach the widget it belongs to).</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint a widget lays over the colour (pressed, disabled); white when untouched.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => Color * Tint;

    internal abstract void Emit(UiDrawList list, PixelRect rect, float scale, UiRect owner);
}
