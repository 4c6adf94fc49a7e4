namespace CityBus.Desktop.Tests;

/// <summary>
/// A test that opens the game's window on a virtual screen. On a CI machine (CI=true) it always runs, so a
/// missing xvfb-run fails loudly; elsewhere it is skipped, with the reason, when xvfb-run is not installed.
/// </summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && VirtualScreen.XvfbRun == null) Skip = "xvfb-run is not installed; install xvfb to run the windowed smoke test.";
    }
}

/// <summary>Finds xvfb-run on the search path.</summary>
internal static class VirtualScreen
{
    public static string? XvfbRun { get; } = Find("xvfb-run");

    private static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
