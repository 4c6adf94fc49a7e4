namespace CityBus.Platform;

/// <summary>
/// A widget the player presses: an interactable switch and the tints it lays over its target
/// graphic when normal, held down and switched off.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerHandler
{
    private bool _interactable = true;
    private int _pressCount;

    /// <summary>The graphic tinted by the widget's state; by default the image on the same object.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) LetGoOfAll();
            ApplyTint();
        }
    }

    /// <summary>Whether at least one pointer holds the widget down.</summary>
    protected bool Pressed => _pressCount > 0;

    public bool AcceptsPointers => _interactable && IsActiveAndEnabled;

    public override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
        ApplyTint();
    }

    public override void OnEnable() => ApplyTint();

    public override void OnDisable()
    {
        LetGoOfAll();
        ApplyTint();
    }

    private void LetGoOfAll()
    {
        if (_pressCount == 0) return;
        _pressCount = 0;
        Releasing(default, true);
    }

    public void PointerDown(in UiPointer pointer)
    {
        _pressCount++;
        ApplyTint();
        Pressing(pointer, _pressCount == 1);
    }

    public void PointerDrag(in UiPointer pointer) => Dragging(pointer);

    public void PointerUp(in UiPointer pointer)
    {
        if (_pressCount == 0) return;
        _pressCount--;
        ApplyTint();
        Releasing(pointer, _pressCount == 0);
    }

    public void PointerClick(in UiPointer pointer) => Clicked(pointer);

    /// <summary>What Enter or the gamepad's A does to the focused widget.</summary>
    public virtual void Submit() { }

    protected virtual void Pressing(in UiPointer pointer, bool first) { }
    protected virtual void Dragging(in UiPointer pointer) { }
    protected virtual void Releasing(in UiPointer pointer, bool last) { }
    protected virtual void Clicked(in UiPointer pointer) { }

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : _pressCount > 0 ? PressedTint : NormalTint;
    }
}
