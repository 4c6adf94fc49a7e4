/*
 * Checks that opening the log at a path already in use moves the earlier log to a ".previous" name
 * and starts an empty one.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests.App;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("citybus-log-").FullName;

    public void Dispose()
    {
        // Closed before deleting, since Windows refuses to delete an open file.
        Log.CloseFile();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_new_run_keeps_the_previous_runs_log_beside_its_own()
    {
        string path = Path.Combine(_dir, "citybus.log");
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(path);
            Log.Error("first run crashed here");
            // Opening again without closing stands for a new run after a crash.
            Log.OpenFile(path);
            Log.Info("second run");
            Log.CloseFile();
        }
        finally
        {
            Log.ToConsole = true;
        }
        Assert.Equal(Path.Combine(_dir, "citybus.previous.log"), Log.PreviousPath(path));
        Assert.Contains("first run crashed here", File.ReadAllText(Log.PreviousPath(path)));
        string current = File.ReadAllText(path);
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
    }
}
