/*
 * Turns the control frames of a run into compact text and back. ToText writes the header, the
 * settings and then the frames as counted runs; Parse checks the header, sends each later line to
 * a field or to AddRun, and rebuilds Frames in line order. Settings lines may stand anywhere after
 * the header: a repeated one overwrites the earlier value, a missing one leaves zero.
 */
using System.Globalization;
using System.Text;

namespace CityBus.Game.Autopilot;

/// <summary>
/// The controls given in every physics step of one run, with what it takes to run it again: the seed,
/// the mode and level, the bus. Written as text, one line per run of identical steps ("COUNT CODE").
/// </summary>
public sealed class ControlRecording
{
    /// <summary>
    /// Parse compares the whole first line with this, so changing it makes recordings already
    /// written unreadable.
    /// </summary>
    public const string Header = "citybus-controls 1";

    public int Seed;
    public int Mode;
    public int Level;
    public int Bus;
    public readonly List<ControlFrame> Frames = new();

    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"seed {Seed}\nlevel {Mode}:{Level}\nbus {Bus}\n");
        for (int i = 0; i < Frames.Count;)
        {
            // Three steps of "A....." followed by one of "......" become "3 A....." and "1
            // ......"; i then jumps past the run.
            int run = 1;
            while (i + run < Frames.Count && Frames[i + run] == Frames[i]) run++;
            text.Append(run.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Frames[i].ToCode()).Append('\n');
            i += run;
        }
        return text.ToString();
    }

    /// <summary>Reads a recording; a line that is not one names itself in the message.</summary>
    public static ControlRecording Parse(string text)
    {
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException($"not a control recording: the first line is not \"{Header}\"");
        var recording = new ControlRecording();
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Any first word but the three keywords goes to AddRun, where a misspelt keyword fails
            // as a count.
            bool ok = parts.Length == 2 && parts[0] switch
            {
                "seed" => int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out recording.Seed),
                "bus" => int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out recording.Bus),
                "level" => ParseLevel(parts[1], recording),
                _ => AddRun(parts[0], parts[1], recording),
            };
            if (!ok) throw new FormatException($"line {n + 1} of the control recording cannot be read: \"{line}\"");
        }
        return recording;
    }

    /// <summary>
    /// Mode comes first, as in ToText: "1:4" gives Mode 1, Level 4.
    /// </summary>
    private static bool ParseLevel(string value, ControlRecording recording)
    {
        string[] ml = value.Split(':');
        return ml.Length == 2
               && int.TryParse(ml[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out recording.Mode)
               && int.TryParse(ml[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out recording.Level);
    }

    private static bool AddRun(string count, string code, ControlRecording recording)
    {
        // NumberStyles.None takes digits only, so a signed count is refused, and the upper bound
        // limits how many frames one line can add.
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int run) || run < 1 || run > 10_000_000) return false;
        if (!ControlFrame.TryParse(code, out ControlFrame frame)) return false;
        for (int i = 0; i < run; i++) recording.Frames.Add(frame);
        return true;
    }
}
