namespace CityBus.Platform;

/// <summary>An on/off switch flipped by a click; the check mark shows while it is on.</summary>
public sealed class Toggle : UiSelectable
{
    private bool _isOn;

    public GameObject? Checkmark;

    /// <summary>Colours for the target graphic's base colour when on and off (left alone if both are clear).</summary>
    public Color OnColor = Color.Clear, OffColor = Color.Clear;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool changed = value != _isOn;
        _isOn = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void Clicked(in UiPointer pointer) => IsOn = !_isOn;

    public override void Submit()
    {
        if (AcceptsPointers) IsOn = !_isOn;
    }

    private void UpdateVisuals()
    {
        Checkmark?.SetActive(_isOn);
        if (TargetGraphic != null && (OnColor.A > 0f || OffColor.A > 0f)) TargetGraphic.Color = _isOn ? OnColor : OffColor;
    }
}
