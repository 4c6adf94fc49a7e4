namespace CityBus.Platform;

/// <summary>
/// A pedal: held while any pointer that went down on it stays down, even if the finger slides off,
/// as a thumb on a pedal does. Switching the button off lets go of it.
/// </summary>
public sealed class HoldButton : UiSelectable
{
    public bool IsHeld => Pressed;

    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>True when it goes down, false when it comes up; suits operations taking a flag.</summary>
    public UiEvent<bool> OnHeldChanged { get; } = new();

    private bool _wasHeld;

    protected override void Pressing(in UiPointer pointer, bool first)
    {
        if (!first) return;
        _wasHeld = true;
        OnPress.Invoke();
        OnHeldChanged.Invoke(true);
    }

    protected override void Releasing(in UiPointer pointer, bool last)
    {
        if (last) LetGo();
    }

    private void LetGo()
    {
        if (!_wasHeld) return;
        _wasHeld = false;
        OnRelease.Invoke();
        OnHeldChanged.Invoke(false);
    }
}
