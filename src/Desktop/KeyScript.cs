using System.Globalization;
using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>
/// A development option for windowed tests: "--keys 120:Return,180:DownArrow" presses each key for
/// one frame at that frame number, as if the player had, so a run can be steered without a person.
/// </summary>
public sealed class KeyScript
{
    private readonly List<(int Frame, KeyCode Key)> _presses;

    private KeyScript(List<(int, KeyCode)> presses) => _presses = presses;

    public IReadOnlyList<(int Frame, KeyCode Key)> Presses => _presses;

    public static KeyScript Parse(string text)
    {
        var presses = new List<(int, KeyCode)>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split(':');
            if (pair.Length != 2 || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 ||
                !Enum.TryParse(pair[1], ignoreCase: false, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
                throw new CommandLineException($"option '--keys' needs FRAME:KEY pairs such as 120:Return, not '{part}'");
            presses.Add((frame, key));
        }
        if (presses.Count == 0) throw new CommandLineException("option '--keys' needs at least one FRAME:KEY pair");
        return new KeyScript(presses);
    }
}

/// <summary>Presses the key script's keys on their frames, on top of the real keyboard.</summary>
public sealed class ScriptedKeysModule(KeyScript script) : IDesktopModule
{
    private int _frame;

    public void Poll()
    {
        _frame++;
        foreach ((int frame, KeyCode key) in script.Presses)
            if (frame == _frame) Input.SetKey(key, true);
    }
}
