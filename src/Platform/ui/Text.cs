namespace CityBus.Platform;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Lines of text in the element's rectangle: a size in reference pixels, an alignment, a colour and,
/// when rich text is on, colour and bold tags (see <see cref="RichText"/>). Lines break at "\n" only.
/// The text is parsed and measured again only when it, its size, colour or weight changes.
/// </summary>
public sealed class Text : UiGraphic
{
    private string _value = "";
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _widths = new();
    private bool _dirty = true;
    private float _measuredSize;
    private Color _parsedColor;
    private bool _parsedBold, _parsedRich;
    private IFontMetrics? _measuredWith;

    public Text() => RaycastTarget = false;

    public float FontSize = 36f;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Bold;
    public bool RichText = true;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _dirty = true;
        }
    }

    /// <summary>The runs the text splits into (parsed on demand).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get { Refresh(); return _runs; }
    }

    /// <summary>Width of the widest line in reference pixels.</summary>
    public float PreferredWidth
    {
        get
        {
            Refresh();
            float widest = 0f, line = 0f;
            for (int i = 0; i < _runs.Count; i++)
            {
                if (_runs[i].NewLine) line = 0f;
                line += _widths[i];
                widest = MathF.Max(widest, line);
            }
            return widest;
        }
    }

    private void Refresh()
    {
        IFontMetrics metrics = UiFonts.Metrics;
        if (!_dirty && _parsedColor == Color && _parsedBold == Bold && _parsedRich == RichText &&
            _measuredSize == FontSize && ReferenceEquals(_measuredWith, metrics)) return;
        if (RichText) Platform.RichText.Parse(_value, Color, Bold, _runs);
        else PlainRuns();
        _widths.Clear();
        for (int i = 0; i < _runs.Count; i++)
            _widths.Add(_runs[i].Text.Length == 0 ? 0f : metrics.MeasureWidth(_runs[i].Text, FontSize, _runs[i].Bold));
        _dirty = false;
        _parsedColor = Color;
        _parsedBold = Bold;
        _parsedRich = RichText;
        _measuredSize = FontSize;
        _measuredWith = metrics;
    }

    private void PlainRuns()
    {
        _runs.Clear();
        string[] lines = _value.Length == 0 ? Array.Empty<string>() : _value.Split('\n');
        foreach (string line in lines) _runs.Add(new TextRun(line, Color, Bold, true));
    }

    internal override void Emit(UiDrawList list, PixelRect rect, float scale, UiRect owner)
    {
        Refresh();
        if (_runs.Count == 0) return;
        Color tint = Tint;
        float size = FontSize * scale;
        float lineHeight = size * UiFonts.LineSpacing;
        int lines = 0;
        for (int i = 0; i < _runs.Count; i++) if (_runs[i].NewLine) lines++;
        float blockHeight = lines * lineHeight;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        int start = 0;
        float y = top;
        while (start < _runs.Count)
        {
            int end = start + 1;
            float lineWidth = _widths[start];
            while (end < _runs.Count && !_runs[end].NewLine) lineWidth += _widths[end++];
            lineWidth *= scale;
            y -= lineHeight;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            for (int i = start; i < end; i++)
            {
                TextRun run = _runs[i];
                float width = _widths[i] * scale;
                if (run.Text.Length > 0)
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text,
                        Rect = new PixelRect(x, y, width, lineHeight),
                        Color = run.Color * tint,
                        Text = run.Text,
                        FontSize = size,
                        Bold = run.Bold,
                    });
                x += width;
            }
            start = end;
        }
    }
}
