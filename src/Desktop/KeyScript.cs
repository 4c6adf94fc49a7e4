using System.Globalization;
using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>
/// A development option for windowed tests: "--keys 120:Return,300-420:W" presses Return for one
/// frame at frame 120 and holds W from frame 300 to 420, as if the player had, so a run can be
/// steered without a person.
/// </summary>
public sealed class KeyScript
{
    private readonly List<(int From, int To, KeyCode Key)> _presses;

    private KeyScript(List<(int, int, KeyCode)> presses) => _presses = presses;

    public IReadOnlyList<(int From, int To, KeyCode Key)> Presses => _presses;

    public static KeyScript Parse(string text)
    {
        var presses = new List<(int, int, KeyCode)>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split(':');
            string[] span = pair[0].Split('-');
            bool ok = pair.Length == 2 && span.Length is 1 or 2 && Frame(span[0], out int from);
            int to = 0;
            ok = ok && (span.Length == 1 ? Frame(span[0], out to) : Frame(span[1], out to)) && to >= First(span);
            if (!ok || !Enum.TryParse(pair[1], ignoreCase: false, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key) ||
                char.IsDigit(pair[1][0]))
                throw new CommandLineException($"option '--keys' needs FRAME:KEY or FROM-TO:KEY items such as 120:Return, not '{part}'");
            presses.Add((First(span), to, key));
        }
        if (presses.Count == 0) throw new CommandLineException("option '--keys' needs at least one FRAME:KEY item");
        return new KeyScript(presses);
    }

    private static int First(string[] span) => int.Parse(span[0], CultureInfo.InvariantCulture);

    private static bool Frame(string text, out int frame) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1;
}

/// <summary>Presses the key script's keys on their frames, on top of the real keyboard.</summary>
public sealed class ScriptedKeysModule(KeyScript script) : IDesktopModule
{
    private int _frame;

    public void Poll()
    {
        _frame++;
        foreach ((int from, int to, KeyCode key) in script.Presses)
            if (_frame >= from && _frame <= to) Input.SetKey(key, true);
    }
}
