/*
 * Runs the game's assembly with dotnet, either directly or through xvfb-run, and returns its exit
 * status with everything it wrote to both streams. Run blocks until the game exits, and throws
 * when the time limit passes.
 */
using System.Diagnostics;

namespace CityBus.Desktop.Tests;

/// <summary>Runs the real game executable, optionally under a virtual screen, and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The game's entry assembly, built beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CityBus.dll");

    public static Result Run(IEnumerable<string> arguments, bool virtualScreen = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = virtualScreen ? VirtualScreen.XvfbRun ?? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // A null value takes an inherited variable away, while an empty string would leave it set.
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (virtualScreen)
        {
            // With -a xvfb-run picks a free display number, and -s passes the screen size to the
            // server. The last word is the command it runs, so the game's path must follow it.
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(GameDll);
        foreach (string a in arguments) start.ArgumentList.Add(a);

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Both reads start before the wait. A child that fills an unread pipe would block and
        // never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the game is a child of the script, so killing only the started
            // process could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ran longer than {timeoutSeconds} s: {string.Join(' ', arguments)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Creates a new folder with a unique name. The caller must delete it.
    /// </summary>
    public static string TempDirectory(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;
}
