using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A value between a minimum and a maximum, dragged along the slider's rectangle (left to right, or
/// bottom to top when vertical). The fill image shows it as its fill amount and the handle, if any,
/// is anchored at the value's place.
/// </summary>
public sealed class Slider : UiSelectable, IAdjustable
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public Image? Fill;
    public UiRect? Handle;
    public bool Vertical;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; SetValue(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Mathx.InverseLerp(_min, _max, _value);
        set => Value = Mathx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    /// <summary>Keyboard and pad steps: one whole number, or a twentieth of the range.</summary>
    public float KeyStep;

    public void Adjust(int steps)
    {
        if (!AcceptsPointers) return;
        float step = KeyStep > 0f ? KeyStep : _wholeNumbers ? 1f : MathF.Abs(_max - _min) / 20f;
        Value = _value + steps * step * MathF.Sign(_max - _min == 0f ? 1f : _max - _min);
    }

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Mathx.Clamp(value, lo, hi);
        if (_wholeNumbers) value = Mathx.Clamp(MathF.Round(value), MathF.Ceiling(lo), MathF.Floor(hi));
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void Pressing(in UiPointer pointer, bool first) => DragTo(pointer.Position);

    protected override void Dragging(in UiPointer pointer) => DragTo(pointer.Position);

    private void DragTo(Vector2 position)
    {
        PixelRect rect = GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
        float t = Vertical
            ? (rect.Height > 0f ? (position.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0f ? (position.X - rect.X) / rect.Width : 0f);
        NormalizedValue = Mathx.Clamp01(t);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill != null) Fill.FillAmount = t;
        if (Handle != null)
        {
            Vector2 at = Vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            Handle.AnchorMin = Handle.AnchorMax = at;
        }
    }
}
