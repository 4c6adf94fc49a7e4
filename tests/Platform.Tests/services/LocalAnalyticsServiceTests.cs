/*
 * Runs the local analytics service against real files in a temporary folder and reads back what it
 * wrote. The constructor starts a HeadlessHost on that folder before a test builds its service,
 * and the service takes its time from the _now field, so a test moves the clock by changing that
 * field. Logged events are read back as one JSON document per line. Dispose closes the host first
 * and only then deletes the folder.
 */
using System.Text.Json;
using CityBus.Platform;

namespace CityBus.Platform.Tests.Services;

/// <summary>The local analytics service on the player's data folder, in a host that keeps its files there.</summary>
public sealed class LocalAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here. The GUID gives each test its own folder, because xunit
    /// builds a new instance of the class for every test case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "citybus-analytics-service-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private DateTimeOffset _now = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    public LocalAnalyticsServiceTests() => _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });

    private string EventsPath => Path.Combine(_folder, Analytics.FileName);

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The lambda reads _now at each call, so a change to the field reaches a service that is
    /// already running.
    /// </summary>
    private LocalAnalyticsService Service() => new(() => _now);

    /// <summary>
    /// A blank or half-written line makes Parse throw, so this also checks that each line is
    /// complete JSON.
    /// </summary>
    private List<JsonElement> Events() =>
        File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Events_are_written_with_their_typed_parameters_and_a_visit_starts_after_the_idle_timeout()
    {
        using LocalAnalyticsService service = Service();
        service.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        service.LogEvent("login");
        service.LogEvent("post_score", "score", 42L);
        // Widening 0.4f to double keeps the float's rounding error, which is why
        // 0.4000000059604645 is expected below and not 0.4.
        service.LogEvent("progress", "percent", (double)0.4f);
        // 31 minutes is just past the 30-minute timeout, so the next event has to open a new
        // visit.
        _now += TimeSpan.FromMinutes(31);
        service.LogEvent("level_up", new AnalyticsParameter("level", 2L), new AnalyticsParameter("level_name", "Career Mode"));

        List<JsonElement> events = Events();
        // A session_start goes in front of the first event and of the first one after the gap.
        // That shifts the logged events, so post_score is at index 2, progress at 3 and level_up
        // at 5.
        Assert.Equal(new[] { "session_start", "login", "post_score", "progress", "session_start", "level_up" },
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(42, events[2].GetProperty("parameters").GetProperty("score").GetInt64());
        Assert.Equal(0.4000000059604645, events[3].GetProperty("parameters").GetProperty("percent").GetDouble());
        Assert.Equal(2, events[5].GetProperty("parameters").GetProperty("level").GetInt64());
        Assert.Equal("Career Mode", events[5].GetProperty("parameters").GetProperty("level_name").GetString());
    }

    [Fact]
    public void With_collection_switched_off_nothing_is_written()
    {
        using LocalAnalyticsService service = Service();
        service.SetAnalyticsCollectionEnabled(false);
        service.LogEvent("login");
        Assert.False(File.Exists(EventsPath));
    }

    [Fact]
    public async Task The_instance_identifier_is_random_kept_in_the_data_folder_and_renewed_by_a_reset()
    {
        string first;
        // The first service is disposed before the file is read and a second service is built, so
        // the equal identifier further down can only come from disk.
        using (LocalAnalyticsService service = Service()) first = await service.GetAnalyticsInstanceIdAsync();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder, LocalAnalyticsService.InstanceIdFileName)).Trim());

        using LocalAnalyticsService later = Service();
        Assert.Equal(first, await later.GetAnalyticsInstanceIdAsync());
        // Gives the reset an events file to delete; without it the check that the file is gone
        // would prove nothing.
        later.LogEvent("login");
        later.ResetAnalyticsData();
        Assert.False(File.Exists(EventsPath));
        string renewed = await later.GetAnalyticsInstanceIdAsync();
        Assert.Matches("^[0-9a-f]{32}$", renewed);
        Assert.NotEqual(first, renewed);
    }

    [Fact]
    public void The_dependency_check_answers_on_the_services_thread()
    {
        using LocalAnalyticsService service = Service();
        service.Dependencies = DependencyStatus.UnavailableUpdating;
        DependencyStatus? answer = null;
        int thread = 0;
        // The callback runs on another thread, so its results may be read only after WaitIdle. The
        // starting null makes the test fail if the callback never ran.
        service.CheckAndFixDependencies(status =>
        {
            answer = status;
            thread = Environment.CurrentManagedThreadId;
        });
        Assert.True(service.WaitIdle());
        Assert.Equal(DependencyStatus.UnavailableUpdating, answer);
        Assert.Equal(service.ServiceThreadId, thread);
    }

    public enum Obstacle { Folder, ReadOnlyFile, FullDisk }

    [Theory]
    [InlineData(Obstacle.Folder)]
    [InlineData(Obstacle.ReadOnlyFile)]
    [InlineData(Obstacle.FullDisk)]
    public void A_file_that_cannot_be_written_never_stops_the_game_and_is_named_once(Obstacle obstacle)
    {
        // The obstacle has to be in place before the service first writes. WriteAllText and
        // CreateSymbolicLink don't create missing folders, so those two cases rely on _folder
        // existing once the host is built.
        switch (obstacle)
        {
            case Obstacle.Folder:
                Directory.CreateDirectory(EventsPath);
                break;
            case Obstacle.ReadOnlyFile:
                File.WriteAllText(EventsPath, "");
                MakeReadOnly(EventsPath);
                break;
            case Obstacle.FullDisk:
                if (!File.Exists("/dev/full")) return; // no full device to stand in for a full disk here
                // The link can be opened like a file, but writes to /dev/full fail with "no space
                // left on device".
                File.CreateSymbolicLink(EventsPath, "/dev/full");
                break;
        }
        // Log.Recent is static, so older messages are dropped before the single one is counted.
        Log.ClearRecent();
        try
        {
            using LocalAnalyticsService service = Service();
            // Five failed writes must leave one message, not five.
            for (int i = 0; i < 5; i++) service.LogEvent("login");
            _host.Step(2);
            Assert.Single(Log.Recent, l => l.Contains("cannot be written"));
        }
        finally
        {
            // Must happen before Dispose, since a read-only or immutable file can stop the folder
            // from being deleted. The service is already disposed here, as its using ends with the
            // try block.
            if (obstacle == Obstacle.ReadOnlyFile) Writable(EventsPath);
        }
    }

    /// <summary>Read-only even for the administrator: the immutable flag where chattr exists, else the mode.</summary>
    private static void MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
            return;
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root is not held back by mode bits, hence the extra flag. It goes on last because the
        // mode of an immutable file can't be changed.
        if (Environment.UserName == "root") Chattr("+i", path);
    }

    private static void Writable(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.Normal);
            return;
        }
        // Reverse order of MakeReadOnly: the flag has to come off before the mode can be set.
        if (Environment.UserName == "root") Chattr("-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// ArgumentList passes the path as one argument without a shell, so it needs no quoting. A
    /// non-zero exit code fails the test.
    /// </summary>
    private static void Chattr(string flag, string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("chattr") { UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(path);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
