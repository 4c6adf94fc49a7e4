using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A one-line text entry. A click focuses it (a press anywhere else lets go); while focused it takes
/// the frame's typed characters at the caret, Backspace and Delete remove a character before or after
/// it, the arrows, Home and End move it, and Return ends the edit. A length limit above 0 refuses
/// characters beyond it. The display text shows the placeholder while empty; the caret image blinks.
/// </summary>
public sealed class TextField : UiSelectable
{
    public const float BlinkSeconds = 0.5f;

    private string _text = "";
    private int _caret;
    private float _blink;
    private string _measuredPrefix = "";
    private int _measuredCaret = -1;
    private float _caretOffset;

    /// <summary>The text component that shows the entry (its alignment should be middle-left).</summary>
    public Text? TextComponent;
    /// <summary>Shown in the text component, dimmed, while the entry is empty and not focused.</summary>
    public string Placeholder = "";
    public Color PlaceholderColor = new(1f, 1f, 1f, 0.45f);
    /// <summary>A thin image placed at the caret; a child of the text component's object.</summary>
    public Image? Caret;
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    private Color _textColor = Color.White;
    private bool _showingPlaceholder;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            OnValueChanged.Invoke(_text);
        }
    }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Mathx.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused { get; private set; }

    public void Focus() => UiSystem.Get().Focus(this);

    public override void Submit()
    {
        if (AcceptsPointers) Focus();
    }

    public void Unfocus()
    {
        if (IsFocused) UiSystem.Get().Unfocus();
    }

    public override void Awake()
    {
        base.Awake();
        if (TextComponent != null) _textColor = TextComponent.Color;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    protected override void Clicked(in UiPointer pointer)
    {
        Focus();
        _caret = _text.Length;
    }

    internal void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        _blink = 0f;
        if (!focused) OnEndEdit.Invoke(_text);
    }

    public override void Update()
    {
        if (IsFocused && AcceptsPointers) Edit();
        ShowText();
    }

    private void Edit()
    {
        string typed = Input.InputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\n' || c == '\r') { Unfocus(); return; }
            if (c == '\b') { DeleteBefore(); continue; }
            if (char.IsControl(c)) continue;
            Insert(c);
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) DeleteBefore();
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) Value = _text.Remove(_caret, 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) CaretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (Input.GetKeyDown(KeyCode.Return)) Unfocus();
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        int at = _caret;
        Value = _text.Insert(at, c.ToString());
        _caret = at + 1;
        _blink = 0f;
    }

    private void DeleteBefore()
    {
        if (_caret == 0) return;
        int at = _caret - 1;
        Value = _text.Remove(at, 1);
        _caret = at;
        _blink = 0f;
    }

    private void ShowText()
    {
        if (TextComponent == null) return;
        bool placeholder = _text.Length == 0 && !IsFocused;
        if (placeholder != _showingPlaceholder)
        {
            _showingPlaceholder = placeholder;
            TextComponent.Color = placeholder ? PlaceholderColor : _textColor;
        }
        TextComponent.Value = placeholder ? Placeholder : _text;
        TextComponent.RichText = false;
        TextComponent.WordWrap = false;
        if (Caret == null) return;
        _blink += Time.UnscaledDeltaTime;
        bool visible = IsFocused && (_blink % (2f * BlinkSeconds)) < BlinkSeconds;
        Caret.Enabled = visible;
        if (!visible) return;
        if (_measuredCaret != _caret || !ReferenceEquals(_measuredPrefix, _text))
        {
            _measuredPrefix = _text;
            _measuredCaret = _caret;
            _caretOffset = _caret == 0 ? 0f : UiFonts.Metrics.MeasureWidth(_text[.._caret], TextComponent.FontSize, TextComponent.Bold);
        }
        UiRect? caretRect = Caret.GetComponent<UiRect>();
        if (caretRect == null) return;
        caretRect.AnchorMin = caretRect.AnchorMax = new Vector2(0f, 0.5f);
        caretRect.Pivot = new Vector2(0f, 0.5f);
        caretRect.AnchoredPosition = new Vector2(_caretOffset, 0f);
    }
}
