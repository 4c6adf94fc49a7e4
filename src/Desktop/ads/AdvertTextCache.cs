namespace CityBus.Desktop;

/// <summary>Keeps the cards' changing texts (countdowns, wrapped lines) so drawing a frame makes no new strings.</summary>
internal sealed class AdvertTextCache
{
    private readonly Dictionary<(string Text, int Width, int Size), List<string>> _wrapped = new();
    private readonly Dictionary<(string Prefix, int Seconds), string> _seconds = new();

    /// <summary>"prefix N s", N the countdown rounded up.</summary>
    public string Seconds(string prefix, float countdown)
    {
        int whole = (int)MathF.Ceiling(countdown);
        if (!_seconds.TryGetValue((prefix, whole), out string? text))
        {
            text = $"{prefix}{whole} s";
            _seconds[(prefix, whole)] = text;
        }
        return text;
    }

    /// <summary>The text broken into lines no wider than the width, by whole words.</summary>
    public IReadOnlyList<string> Wrap(string text, float width, int size, Func<string, float> measure)
    {
        if (_wrapped.TryGetValue((text, (int)width, size), out List<string>? lines)) return lines;
        lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(candidate) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
        _wrapped[(text, (int)width, size)] = lines;
        return lines;
    }
}
