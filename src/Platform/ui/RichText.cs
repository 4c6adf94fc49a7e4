namespace CityBus.Platform;

/// <summary>A stretch of text in one colour and weight; NewLine marks the first run of a line.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold, bool NewLine);

/// <summary>
/// Splits text with colour and bold tags into runs: &lt;color=#RRGGBB&gt; or #RRGGBBAA … &lt;/color&gt;,
/// &lt;b&gt; … &lt;/b&gt;, nested. A tag left open runs to the end of the text; anything that is not a
/// well-formed tag (a bad colour, a closing tag with nothing open, a lone "&lt;") is shown as typed.
/// Neighbouring runs of the same colour and weight are joined.
/// </summary>
public static class RichText
{
    public static void Parse(string text, Color baseColor, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        // Plain one-line text (a readout that changes every frame) is its own run, with nothing to allocate.
        if (text.AsSpan().IndexOfAny('<', '\n') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseColor, baseBold, true));
            return;
        }
        var colors = new Stack<Color>();
        int boldDepth = 0;
        var current = new System.Text.StringBuilder();
        bool newLine = true;

        void Flush()
        {
            if (current.Length == 0) return;
            Color color = colors.Count > 0 ? colors.Peek() : baseColor;
            bool bold = baseBold || boldDepth > 0;
            // Neighbours in the same style join up (typed-out text wraps every letter in its own tag).
            if (!newLine && runs.Count > 0 && runs[^1].Color == color && runs[^1].Bold == bold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
            else
                runs.Add(new TextRun(current.ToString(), color, bold, newLine));
            current.Clear();
            newLine = false;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush();
                if (newLine) runs.Add(new TextRun("", baseColor, baseBold, true));
                newLine = true;
                i++;
                continue;
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) &&
                        Color.TryParseHex(tag[6..].Trim('"'), out Color color))
                    {
                        Flush();
                        colors.Push(color);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                    {
                        Flush();
                        colors.Pop();
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        boldDepth++;
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldDepth > 0)
                    {
                        Flush();
                        boldDepth--;
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(c);
            i++;
        }
        Flush();
        if (newLine && runs.Count > 0) runs.Add(new TextRun("", baseColor, baseBold, true));
    }
}
