/*
 * Stands in for the analytics service in tests: calls are stored in public fields for the tests to
 * read, and nothing leaves the process. The nullable fields stay null until their setter is
 * called, which tells "never set" from "set to false". LevelEvents reads events whose name starts
 * with level_, and needs a long first and a string second in their parameters, or its casts fail.
 */
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

/// <summary>An analytics service that keeps what it is given, answering its check on a thread of its own.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();
    public DependencyStatus Answer = DependencyStatus.Available;
    public bool? Collection;
    public TimeSpan? Timeout;
    public int CheckThread;

    /// <summary>
    /// The callback runs on a new thread, so a caller that touches game state must hand the answer
    /// over itself. Join holds the caller until the callback has returned, so CheckThread is set
    /// and any post is queued by the time this method ends.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> completed)
    {
        var thread = new Thread(() =>
        {
            CheckThread = System.Environment.CurrentManagedThreadId;
            completed(Answer);
        });
        thread.Start();
        thread.Join();
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Collection = enabled;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => Timeout = timeout;
    public void LogEvent(string name) => Events.Add((name, Array.Empty<AnalyticsParameter>()));
    public void LogEvent(string name, string parameterName, long value) => Events.Add((name, new[] { new AnalyticsParameter(parameterName, value) }));
    public void LogEvent(string name, string parameterName, double value) => Events.Add((name, new[] { new AnalyticsParameter(parameterName, value) }));
    public void LogEvent(string name, string parameterName, string value) => Events.Add((name, new[] { new AnalyticsParameter(parameterName, value) }));
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add((name, parameters));
    /// <summary>
    /// Clears the events only; the collection, timeout and thread fields keep their values.
    /// </summary>
    public void ResetAnalyticsData() => Events.Clear();
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("recorded");
    /// <summary>
    /// The action is queued on the running host's dispatcher and so needs a live host.
    /// </summary>
    public void RunOnMainThread(Action action) => Runtime.Current.Dispatcher.Post(action);

    /// <summary>The level events as (event, level, level name).</summary>
    public IEnumerable<(string, long, string)> LevelEvents() =>
        Events.Where(e => e.Name.StartsWith("level_", StringComparison.Ordinal))
            .Select(e => (e.Name, (long)e.Parameters[0].Value, (string)e.Parameters[1].Value));
}
