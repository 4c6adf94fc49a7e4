/*
 * Gives the scene one reachable sender of analytics events: Awake publishes it as Instance, and
 * Level_Analytics calls it from there. Start asks the service for its dependency status,
 * DependenciesChecked stores the answer, and InitializeAnalytics runs only if that status is
 * Available. The event methods take a separate path: each forwards to the service current at that
 * moment and does not consult analyticsInitialized.
 */
using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>
/// Prepares the analytics service when the scene starts and sends the game's events. The dependency
/// check is answered off the main thread and its result is applied on it. Level events do not wait
/// for the service to be ready: they are handed on as they come.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public static AnalyticsController? Instance;

    static AnalyticsController() => PlatformStatics.Register(static () => Instance = null);

    /// <summary>
    /// Reads as unavailable until the check has answered, so a pending check is never mistaken for
    /// a ready service.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool analyticsInitialized;

    private static IAnalyticsService Service => AnalyticsService.Current;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        IAnalyticsService service = Service;
        service.CheckAndFixDependencies(status => service.RunOnMainThread(() => DependenciesChecked(status)));
    }

    public override void OnDestroy()
    {
        // A newer controller's Awake overwrites Instance, so an older one destroyed afterwards
        // must not clear it.
        if (Instance == this) Instance = null;
    }

    private void DependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available) InitializeAnalytics();
        else Log.Error($"Could not resolve all analytics dependencies: {status}");
    }

    private void InitializeAnalytics()
    {
        Log.Info("Enabling data collection.");
        Service.SetAnalyticsCollectionEnabled(true);
        // Hours, minutes, seconds: a 30-minute session timeout.
        Service.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
        analyticsInitialized = true;
    }

    public void AnalyticsLevelEvent(LevelStatus status, int level, string mode)
    {
        Log.Info("Logging a level up event.");
        // Start and any undefined value fall to the last arm. For example, Complete on passenger
        // level index 4 sends EventLevelUp with 4 and "Career Mode".
        string name = status switch
        {
            LevelStatus.Fail => AnalyticsNames.EventLevelEnd,
            LevelStatus.Complete => AnalyticsNames.EventLevelUp,
            _ => AnalyticsNames.EventLevelStart,
        };
        Service.LogEvent(name, new AnalyticsParameter(AnalyticsNames.ParameterLevel, (long)level), new AnalyticsParameter(AnalyticsNames.ParameterLevelName, mode));
    }

    public void AnalyticsLogin()
    {
        Log.Info("Logging a login event.");
        Service.LogEvent(AnalyticsNames.EventLogin);
    }

    public void AnalyticsProgress()
    {
        Log.Info("Logging a progress event.");
        Service.LogEvent("progress", "percent", (double)0.4f);
    }

    public void AnalyticsScore()
    {
        Log.Info("Logging a post-score event.");
        Service.LogEvent(AnalyticsNames.EventPostScore, AnalyticsNames.ParameterScore, 42L);
    }

    public void AnalyticsGroupJoin()
    {
        Log.Info("Logging a group join event.");
        Service.LogEvent(AnalyticsNames.EventJoinGroup, AnalyticsNames.ParameterGroupId, "spoon_welders");
    }

    public void ResetAnalyticsData()
    {
        Log.Info("Reset analytics data.");
        Service.ResetAnalyticsData();
    }

    /// <summary>Asks for the app-instance identifier and logs the answer on the main thread; returns the request.</summary>
    public Task<string> DisplayAnalyticsInstanceId()
    {
        IAnalyticsService service = Service;
        Task<string> request = service.GetAnalyticsInstanceIdAsync();
        // With no continuation options this runs after success, failure or cancellation alike. The
        // caller gets the original request, which can complete before the log line is written.
        request.ContinueWith(task => service.RunOnMainThread(() => LogInstanceId(task)), TaskScheduler.Default);
        return request;
    }

    private static void LogInstanceId(Task<string> task)
    {
        // Both checks must precede Result, which throws on a cancelled or faulted task. The task
        // has already finished here, so reading Result does not block.
        if (task.IsCanceled) Log.Info("App instance ID fetch was canceled.");
        else if (task.IsFaulted) Log.Info($"Encounted an error fetching app instance ID {task.Exception!.GetBaseException()}");
        else Log.Info($"App instance ID: {task.Result}");
    }
}
