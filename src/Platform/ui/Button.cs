namespace CityBus.Platform;

/// <summary>A push button: press and release as they happen, and a click for a press and release on it.</summary>
public sealed class Button : UiSelectable
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    protected override void Pressing(in UiPointer pointer, bool first)
    {
        if (first) OnPress.Invoke();
    }

    protected override void Releasing(in UiPointer pointer, bool last)
    {
        if (last) OnRelease.Invoke();
    }

    protected override void Clicked(in UiPointer pointer) => OnClick.Invoke();

    public override void Submit() => Click();

    /// <summary>Clicks the button from code (keyboard short-cuts), if it is interactable.</summary>
    public void Click()
    {
        if (AcceptsPointers) OnClick.Invoke();
    }
}
