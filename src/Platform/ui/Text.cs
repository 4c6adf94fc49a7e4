namespace CityBus.Platform;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Lines of text in the element's rectangle: a size in reference pixels, an alignment, a colour and,
/// when rich text is on, colour and bold tags (see <see cref="RichText"/>). Lines break at "\n" and,
/// with word wrap on, between words where a line would run past the rectangle (a word longer than
/// the line overflows it). The text is parsed, measured and wrapped again only when it, its style or
/// its width changes, so a steady frame costs no allocations.
/// </summary>
public sealed class Text : UiGraphic
{
    private readonly record struct Piece(string Text, Color Color, bool Bold, bool NewLine, float Width);

    private string _value = "";
    // Room for a few runs made with the text, so a readout or card shown for the first time in play allocates nothing.
    private readonly List<TextRun> _runs = new(4);
    private readonly List<float> _widths = new(4);
    private readonly List<Piece> _pieces = new(4);
    private bool _dirty = true, _piecesDirty = true;
    private float _measuredSize, _wrappedWidth = -1f;
    private Color _parsedColor;
    private bool _parsedBold, _parsedRich, _parsedWrap;
    private IFontMetrics? _measuredWith;

    public Text() => RaycastTarget = false;

    public float FontSize = 36f;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Bold;
    public bool RichText = true;
    public bool WordWrap = true;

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

    /// <summary>Lines the text takes in a box this many reference pixels wide.</summary>
    public int LineCount(float width)
    {
        Wrap(width);
        int lines = 0;
        for (int i = 0; i < _pieces.Count; i++) if (_pieces[i].NewLine) lines++;
        return lines;
    }

    private void Refresh()
    {
        IFontMetrics metrics = UiFonts.Metrics;
        if (!_dirty && _parsedColor == Color && _parsedBold == Bold && _parsedRich == RichText &&
            _measuredSize == FontSize && ReferenceEquals(_measuredWith, metrics)) return;
        if (RichText) Platform.RichText.Parse(_value, Color, Bold, _runs);
        else PlainRuns();
        _widths.Clear();
        for (int i = 0; i < _runs.Count; i++) _widths.Add(Measure(_runs[i].Text, _runs[i].Bold));
        _dirty = false;
        _piecesDirty = true;
        _parsedColor = Color;
        _parsedBold = Bold;
        _parsedRich = RichText;
        _measuredSize = FontSize;
        _measuredWith = metrics;
    }

    private float Measure(string text, bool bold) => text.Length == 0 ? 0f : UiFonts.Metrics.MeasureWidth(text, FontSize, bold);

    private void PlainRuns()
    {
        _runs.Clear();
        // Readouts change every frame or so and are one line: split only what has line breaks.
        if (_value.IndexOf('\n') < 0)
        {
            if (_value.Length > 0) _runs.Add(new TextRun(_value, Color, Bold, true));
            return;
        }
        foreach (string line in _value.Split('\n')) _runs.Add(new TextRun(line, Color, Bold, true));
    }

    private void Wrap(float maxWidth)
    {
        Refresh();
        if (!_piecesDirty && _parsedWrap == WordWrap && (!WordWrap || MathF.Abs(_wrappedWidth - maxWidth) < 0.5f)) return;
        _piecesDirty = false;
        _parsedWrap = WordWrap;
        _wrappedWidth = maxWidth;
        _pieces.Clear();
        float line = 0f;
        for (int i = 0; i < _runs.Count; i++)
        {
            TextRun run = _runs[i];
            if (run.NewLine) line = 0f;
            if (!WordWrap || line + _widths[i] <= maxWidth || run.Text.Length == 0)
            {
                _pieces.Add(new Piece(run.Text, run.Color, run.Bold, run.NewLine, _widths[i]));
                line += _widths[i];
                continue;
            }
            WrapRun(run, maxWidth, ref line);
        }
    }

    private void WrapRun(TextRun run, float maxWidth, ref float line)
    {
        string s = run.Text;
        bool newLine = run.NewLine;
        int pieceStart = 0, pos = 0;
        while (pos < s.Length)
        {
            int end = pos;
            while (end < s.Length && s[end] != ' ') end++;
            while (end < s.Length && s[end] == ' ') end++;
            float word = Measure(s[pos..end].TrimEnd(), run.Bold);
            if (line > 0f && line + word > maxWidth && pos > pieceStart)
            {
                AddPiece(s[pieceStart..pos].TrimEnd(), run, newLine);
                newLine = true;
                line = 0f;
                pieceStart = pos;
            }
            else if (line > 0f && line + word > maxWidth && pos == pieceStart)
            {
                // The run began mid-line and its first word does not fit: it starts the next line.
                newLine = true;
                line = 0f;
            }
            line += Measure(s[pos..end], run.Bold);
            pos = end;
        }
        if (pieceStart < s.Length) AddPiece(s[pieceStart..], run, newLine);
    }

    private void AddPiece(string text, TextRun run, bool newLine) =>
        _pieces.Add(new Piece(text, run.Color, run.Bold, newLine, Measure(text, run.Bold)));

    internal override void Emit(UiDrawList list, PixelRect rect, float scale, UiRect owner)
    {
        Wrap(scale > 0f ? rect.Width / scale : 0f);
        if (_pieces.Count == 0) return;
        Color tint = Tint;
        float size = FontSize * scale;
        float lineHeight = size * UiFonts.LineSpacing;
        int lines = 0;
        for (int i = 0; i < _pieces.Count; i++) if (_pieces[i].NewLine) lines++;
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
        while (start < _pieces.Count)
        {
            int end = start + 1;
            float lineWidth = _pieces[start].Width;
            while (end < _pieces.Count && !_pieces[end].NewLine) lineWidth += _pieces[end++].Width;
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
                Piece piece = _pieces[i];
                float width = piece.Width * scale;
                if (piece.Text.Length > 0)
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text,
                        Rect = new PixelRect(x, y, width, lineHeight),
                        Color = piece.Color * tint,
                        Text = piece.Text,
                        FontSize = size,
                        Bold = piece.Bold,
                    });
                x += width;
            }
            start = end;
        }
    }
}
