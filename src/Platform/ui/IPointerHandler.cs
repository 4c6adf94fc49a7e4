using System.Numerics;

namespace CityBus.Platform;

/// <summary>One finger (or the mouse) as the interface sees it; positions in screen pixels.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// A widget that takes pointers. The interface sends a press, drags while the pointer stays down
/// (wherever it goes), then a release; a click follows the release when the pointer came up over the
/// same widget it went down on.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False while the widget ignores pointers; it still blocks them from what lies beneath.</summary>
    bool AcceptsPointers { get; }

    void PointerDown(in UiPointer pointer);
    void PointerDrag(in UiPointer pointer);
    void PointerUp(in UiPointer pointer);
    void PointerClick(in UiPointer pointer);
}
