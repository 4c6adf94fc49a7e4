/*
 * Turns a text script of timed input into a list of steps sorted by time, which
 * ScriptedInputModule replays frame by frame. Load reads the file and hands its lines to Parse,
 * which checks each line and builds one ScriptStep from it. The first bad line stops the whole
 * load with a CommandLineException, so no partial script is ever returned. Points stay in
 * reference-canvas units here and become window pixels only at playback.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>One scripted moment: a click at a point, a key press, a key held until <see cref="Until"/>, or a screenshot.</summary>
public sealed record ScriptStep(float Seconds, ScriptAction Action, Vector2 Point, KeyCode Key, string File, float Until = 0f);

public enum ScriptAction { Click, Key, Hold, Shot }

/// <summary>
/// A development aid: timed input read from a text file, one step a line, for repeatable walk-throughs
/// and windowed tests. Points are on the 1920×1080 reference canvas, counted from the top-left.
/// <code>
/// # seconds  action  arguments
/// 2.5  click  1740 975
/// 3    key    Return
/// 3.5  hold   W  6      (W held down from 3.5 s to 6 s)
/// 4    shot   garage.png
/// </code>
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Parse uses these as the inclusive upper limits for a click, and ScriptedInputModule.ToWindow
    /// divides by them: X 960 in a window 1280 wide lands at 640.
    /// </summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures are reworded as an option error; other exceptions pass
            // through unchanged.
            throw new CommandLineException($"option '--input-script' cannot read '{path}': {e.Message}");
        }
        return Parse(lines, path);
    }

    public static IReadOnlyList<ScriptStep> Parse(IReadOnlyList<string> lines, string name)
    {
        var steps = new List<ScriptStep>();
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n];
            // The cut comes before the split, so a # inside a file name also starts a comment:
            // "shot a#1.png" leaves "a" and fails the .png test.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"{name}:{n + 1}";
            // Written as !(seconds >= 0f) so that NaN is refused along with negative times.
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds >= 0f))
                throw new CommandLineException($"{where}: a step starts with its time in seconds, then an action (click, key, hold or shot)");
            // Each action's guarded arm must stay above its bare one, which catches what the guard
            // refused and names the right form. "3.5 hold W 3" fails until > seconds and falls to
            // the second hold arm.
            steps.Add(parts[1] switch
            {
                "click" when parts.Length == 4 && Coordinate(parts[2], ReferenceWidth) is float x && Coordinate(parts[3], ReferenceHeight) is float y =>
                    new ScriptStep(seconds, ScriptAction.Click, new Vector2(x, y), KeyCode.None, ""),
                "click" => throw new CommandLineException($"{where}: click needs X 0..{ReferenceWidth} and Y 0..{ReferenceHeight}"),
                "key" when parts.Length == 3 && Enum.TryParse(parts[2], ignoreCase: false, out KeyCode key) && key != KeyCode.None =>
                    new ScriptStep(seconds, ScriptAction.Key, Vector2.Zero, key, ""),
                "key" => throw new CommandLineException($"{where}: key needs one key name such as Return or Escape"),
                "hold" when parts.Length == 4 && Enum.TryParse(parts[2], ignoreCase: false, out KeyCode held) && held != KeyCode.None &&
                            Enum.IsDefined(held) && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float until) && until > seconds =>
                    new ScriptStep(seconds, ScriptAction.Hold, Vector2.Zero, held, "", until),
                "hold" => throw new CommandLineException($"{where}: hold needs a key name and the time to let go, later than the step's own"),
                "shot" when parts.Length == 3 && parts[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase) =>
                    new ScriptStep(seconds, ScriptAction.Shot, Vector2.Zero, KeyCode.None, parts[2]),
                "shot" => throw new CommandLineException($"{where}: shot needs a .png file name"),
                _ => throw new CommandLineException($"{where}: unknown action '{parts[1]}' (click, key, hold or shot)"),
            });
        }
        // Playback walks the list by index and waits on the next step alone, so a late step placed
        // early would block those behind it. OrderBy is stable: steps with equal times keep their
        // file order.
        return steps.OrderBy(s => s.Seconds).ToArray();
    }

    /// <summary>
    /// Null stands for unreadable, NaN or out of range, and makes the "is float" pattern in the
    /// click arm fail. With limit 1920, "1920" passes and "1920.5" gives null.
    /// </summary>
    private static float? Coordinate(string text, float limit) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= limit ? v : null;
}
