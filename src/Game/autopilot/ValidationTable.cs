/*
 * Builds a Markdown report in one pass over the results, adding up wins and simulated seconds as
 * it writes each row, then closing with the totals.
 */
using System.Globalization;
using System.Text;

namespace CityBus.Game.Autopilot;

/// <summary>The table of an autopilot run over levels: one row a level, then the totals and the speed of the run.</summary>
public static class ValidationTable
{
    /// <summary>
    /// Indexed by a result's Mode, so the order is fixed: 2 is parking, and a mode outside 0 to 3
    /// throws.
    /// </summary>
    private static readonly string[] ModeNames = { "free drive", "passengers", "parking", "check-points" };

    public static string Markdown(IReadOnlyList<LevelResult> results, double wallSeconds)
    {
        var text = new StringBuilder();
        text.Append("| mode | level | result | seconds used | clock | seconds left | crashes |\n");
        text.Append("| --- | ---: | --- | ---: | ---: | ---: | ---: |\n");
        double simulated = 0;
        int won = 0;
        foreach (LevelResult r in results)
        {
            simulated += r.Seconds;
            if (r.Won) won++;
            // Untimed levels show a dash, so an unused clock isn't read as zero seconds.
            string clock = r.Timed ? Whole(r.Clock) : "-";
            string left = r.Timed ? Whole(r.TimeLeft) : "-";
            text.Append(CultureInfo.InvariantCulture,
                $"| {ModeNames[r.Mode]} | {r.Level} | {(r.Won ? "won" : "LOST (" + r.Panel + ")")} | {r.Seconds:0.0} | {clock} | {left} | {r.Crashes} of {r.CrashesAllowed} |\n");
        }
        // The leading newline ends the table; 600 simulated seconds in 20 s gives 30.0, and zero
        // wall time gives 0.0 instead of dividing.
        text.Append(CultureInfo.InvariantCulture, $"\n{won} of {results.Count} levels won; {simulated:0} simulated seconds in {wallSeconds:0.0} s of wall time ({(wallSeconds > 0 ? simulated / wallSeconds : 0):0.0} simulated seconds a second).\n");
        return text.ToString();
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
