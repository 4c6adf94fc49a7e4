/*
 * Cuts the text of a level file into lines of words and turns the words into checked values. Split
 * comes first and yields the lines that have words, in file order. A parser then branches on
 * Keyword, reads words by index through Word, Int and Float, and calls End with the first index it
 * did not use. Fail adds the file, line and column to each fault.
 */
using System.Globalization;

namespace CityBus.Game.World.Levels;

/// <summary>A word of a level file and the column it starts at (1-based).</summary>
public readonly record struct LevelToken(string Text, int Column);

/// <summary>One line of a level file split into words; "#" starts a comment.</summary>
public sealed class LevelLine
{
    private readonly string _file;

    public LevelLine(string file, int number, IReadOnlyList<LevelToken> tokens, int length)
    {
        _file = file;
        Number = number;
        Tokens = tokens;
        Length = length;
    }

    public int Number { get; }
    public IReadOnlyList<LevelToken> Tokens { get; }
    public int Length { get; }
    public string Keyword => Tokens[0].Text;

    /// <summary>
    /// A missing word is reported one column past the line's end: in "stop A", asking for a third
    /// word points at column 7.
    /// </summary>
    public ContentFormatException Fail(int token, string problem) =>
        new(_file, Number, token < Tokens.Count ? Tokens[token].Column : Length + 1, problem);

    /// <summary>
    /// A missing word may only be asked for right after the last one present, because the message
    /// quotes the word before it.
    /// </summary>
    public string Word(int token, string what) =>
        token < Tokens.Count ? Tokens[token].Text : throw Fail(token, $"expected {what} after '{Tokens[token - 1].Text}'");

    public int Int(int token, string what, int min, int max)
    {
        string text = Word(token, what);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw Fail(token, $"expected {what} (a whole number), found '{text}'");
        if (value < min || value > max) throw Fail(token, $"expected {what} from {min} to {max}, found {value}");
        return value;
    }

    public float Float(int token, string what)
    {
        string text = Word(token, what);
        // "NaN" and "Infinity" parse as floats, so they need the extra finite check.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw Fail(token, $"expected {what} (a number), found '{text}'");
        return value;
    }

    public void End(int token)
    {
        if (token < Tokens.Count) throw Fail(token, $"unexpected '{Tokens[token].Text}'; expected the end of the line");
    }

    public static List<LevelLine> Split(string file, string text)
    {
        var lines = new List<LevelLine>();
        string[] raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string line = raw[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var tokens = new List<LevelToken>();
            int c = 0;
            while (c < line.Length)
            {
                if (char.IsWhiteSpace(line[c])) { c++; continue; }
                int start = c;
                while (c < line.Length && !char.IsWhiteSpace(line[c])) c++;
                tokens.Add(new LevelToken(line[start..c], start + 1));
            }
            // Dropping lines without words keeps Tokens[0] valid for Keyword. The length is the
            // raw line's, comment included.
            if (tokens.Count > 0) lines.Add(new LevelLine(file, i + 1, tokens, raw[i].Length));
        }
        return lines;
    }
}
