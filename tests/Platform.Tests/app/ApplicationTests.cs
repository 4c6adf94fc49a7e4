/*
 * Checks the application-wide services: opening addresses, posting work to the main loop,
 * quitting, the quality level and facts about the device. Most of their state is static. A new
 * HeadlessHost sets the quit request, time scale and quality level back, whereas the tests restore
 * Log.ToConsole themselves.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        var launched = new List<string>();
        // Accepted addresses land in the list instead of opening a browser.
        Application.UrlLauncher = launched.Add;
        Log.ToConsole = false;
        try
        {
            Assert.Equal(opened, Application.OpenURL(address));
            Assert.Equal(opened ? 1 : 0, launched.Count);
            if (opened) Assert.StartsWith("http", launched[0]);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would log nothing to the
            // console.
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_loop_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so −1 means not run yet.
        int ranOn = -1;
        var worker = new Thread(() => host.Runtime.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join guarantees that the post has been made, so this shows that posting only queues the
        // work.
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Quit_is_noticed_by_the_host_and_a_new_host_starts_fresh()
    {
        using (new HeadlessHost())
        {
            // Both static values are changed here so that the second host has something to reset.
            Application.Quit();
            Time.TimeScale = 0f;
            Assert.True(Application.QuitRequested);
        }
        using (new HeadlessHost())
        {
            Assert.False(Application.QuitRequested);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(9, QualitySettings.MaxLevel)]
    public void The_quality_level_stays_in_range_and_a_new_host_starts_at_the_default(int asked, int kept)
    {
        using (new HeadlessHost())
        {
            QualitySettings.QualityLevel = asked;
            // Values outside the range are moved to the nearest end: −1 becomes 0 and 9 becomes
            // MaxLevel.
            Assert.Equal(kept, QualitySettings.QualityLevel);
        }
        using (new HeadlessHost()) Assert.Equal(QualitySettings.MaxLevel, QualitySettings.QualityLevel);
    }

    [Fact]
    public void The_device_reports_its_memory_and_identity()
    {
        // Read with no host open in this test.
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(Application.Version));
        Assert.Equal("games.citybus.driver", Application.Identifier);
    }
}
