/*
 * Puts a RecordingAnalytics in place as the current service, drives one AnalyticsController
 * directly and checks both the line it logs and the event the recorder receives. The constructor
 * starts the host, the recorder and the controller afresh and empties the recent log, so a test
 * sees only its own lines and events. xUnit builds a new instance for each case and disposes it
 * afterwards, which releases the host.
 */
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly AnalyticsController _controller;

    public AnalyticsControllerTests()
    {
        // The recorder goes in before the component is added, so whatever the controller does from
        // its first moment already finds it.
        AnalyticsService.Current = _analytics;
        _controller = new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        Log.ClearRecent();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("login", "Logging a login event.", "login", "", null)]
    [InlineData("progress", "Logging a progress event.", "progress", "percent", 0.4000000059604645)]
    [InlineData("score", "Logging a post-score event.", "post_score", "score", 42L)]
    [InlineData("group", "Logging a group join event.", "join_group", "group_id", "spoon_welders")]
    [InlineData("level", "Logging a level up event.", "level_up", "level", 4L)]
    public void Each_operation_logs_its_line_and_sends_its_standard_event(string operation, string line, string name, string parameter, object? value)
    {
        switch (operation)
        {
            case "login": _controller.AnalyticsLogin(); break;
            case "progress": _controller.AnalyticsProgress(); break;
            case "score": _controller.AnalyticsScore(); break;
            case "group": _controller.AnalyticsGroupJoin(); break;
            default: _controller.AnalyticsLevelEvent(LevelStatus.Complete, 4, "Career Mode"); break;
        }
        Assert.Contains(Log.Recent, l => l.Contains(line));
        (string sent, AnalyticsParameter[] parameters) = _analytics.Events.Single();
        Assert.Equal(name, sent);
        if (value == null) Assert.Empty(parameters);
        else
        {
            Assert.Equal(parameter, parameters[0].Name);
            // The values are compared as boxed objects, so the type counts too: 42L must arrive as
            // a long, and 0.4000000059604645 is the float 0.4 widened to double.
            Assert.Equal(value, parameters[0].Value);
        }
    }

    [Theory]
    [InlineData(LevelStatus.Start, "level_start")]
    [InlineData(LevelStatus.Fail, "level_end")]
    [InlineData(LevelStatus.Complete, "level_up")]
    [InlineData((LevelStatus)9, "level_start")]
    public void Level_events_follow_the_status(LevelStatus status, string name)
    {
        // The value 9, cast to the enum, is expected to be reported just as Start is.
        _controller.AnalyticsLevelEvent(status, 0, "Free Mode");
        Assert.Equal(new[] { (name, 0L, "Free Mode") }, _analytics.LevelEvents());
    }

    [Fact]
    public void Reset_asks_the_service_and_the_instance_identifier_is_logged_on_the_main_thread()
    {
        _controller.AnalyticsLogin();
        _controller.ResetAnalyticsData();
        // The login put one event in the recorder and only its own reset empties the list, so this
        // proves the request reached the service.
        Assert.Empty(_analytics.Events);
        Assert.Contains(Log.Recent, l => l.Contains("Reset analytics data."));

        Task<string> request = _controller.DisplayAnalyticsInstanceId();
        // The recorder hands back a finished task, so the request is complete at once; the log
        // line still comes later.
        Assert.True(request.IsCompleted);
        // The answer comes through the thread pool, so wait in real time, stepping frames meanwhile.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            return Log.Recent.Any(l => l.Contains("App instance ID: recorded"));
        }, TimeSpan.FromSeconds(20)));
    }
}
