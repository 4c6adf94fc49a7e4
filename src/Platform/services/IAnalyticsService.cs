namespace CityBus.Platform;

/// <summary>
/// The analytics service: named events with typed parameters. The dependency check and the instance
/// identifier are answered on the service's own thread; <see cref="RunOnMainThread"/> brings work back
/// to the game's main loop. Events are accepted from the main thread at any time, ready or not.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the answer arrives on another thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> completed);

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Idle time after which the next event counts as a new visit.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, long value);

    void LogEvent(string name, string parameterName, double value);

    void LogEvent(string name, string parameterName, string value);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Forgets every event collected so far and the app-instance identifier.</summary>
    void ResetAnalyticsData();

    /// <summary>This installation's random identifier; the task completes on the service's thread.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();

    void RunOnMainThread(Action action);
}
