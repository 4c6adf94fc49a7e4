namespace CityBus.Platform;

/// <summary>
/// A choice among a few values stepped through in turn: a click on its left half steps back, on its
/// right half forward; left and right (or Enter, forward) do the same from the keyboard and the pad.
/// What the steps mean is the listener's: it hears −1 or +1.
/// </summary>
public sealed class Stepper : UiSelectable, IAdjustable
{
    public UiEvent<int> OnStep { get; } = new();

    public void Adjust(int steps)
    {
        if (AcceptsPointers && steps != 0) OnStep.Invoke(Math.Sign(steps));
    }

    public override void Submit() => Adjust(1);

    protected override void Clicked(in UiPointer pointer)
    {
        PixelRect rect = GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
        Adjust(pointer.Position.X < rect.Center.X ? -1 : 1);
    }
}
