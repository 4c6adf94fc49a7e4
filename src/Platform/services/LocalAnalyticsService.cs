using System.Security.Cryptography;

namespace CityBus.Platform;

/// <summary>
/// The game's own analytics service: events go to the JSON-lines analytics file in the player's data
/// folder (none for a host without one); the dependency check and the instance identifier are answered
/// on the service's thread, as a network service's would be. The identifier is a random one kept beside
/// the events. A visit starts with a "session_start" event: the first event, or one after the idle timeout.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService, IDisposable
{
    public const string InstanceIdFileName = "analytics-id";

    private readonly MainThreadDispatcher _dispatcher;
    private readonly ServiceWorker _worker = new("Analytics service");
    private readonly Func<DateTimeOffset> _clock;
    private readonly List<KeyValuePair<string, object?>> _parameters = new();
    private DateTimeOffset? _lastEvent;
    private string? _instanceId;
    private bool _idFailing;

    public LocalAnalyticsService(Func<DateTimeOffset>? clock = null)
    {
        _dispatcher = Runtime.Current.Dispatcher;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>What the dependency check answers; available unless set otherwise.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; } = true;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>The service thread's id: the thread answers arrive on.</summary>
    public int ServiceThreadId => _worker.ThreadId;

    public void CheckAndFixDependencies(Action<DependencyStatus> completed)
    {
        DependencyStatus status = Dependencies;
        _worker.After(0, () => completed(status));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name) => Write(name);

    public void LogEvent(string name, string parameterName, long value) => Write(name, new AnalyticsParameter(parameterName, value));

    public void LogEvent(string name, string parameterName, double value) => Write(name, new AnalyticsParameter(parameterName, value));

    public void LogEvent(string name, string parameterName, string value) => Write(name, new AnalyticsParameter(parameterName, value));

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Write(name, parameters);

    public void ResetAnalyticsData()
    {
        _lastEvent = null;
        Analytics.File?.Clear();
        string? idPath = InstanceIdPath();
        _worker.After(0, () =>
        {
            _instanceId = null;
            if (idPath != null) Delete(idPath);
        });
    }

    public Task<string> GetAnalyticsInstanceIdAsync()
    {
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        string? idPath = InstanceIdPath();
        _worker.After(0, () => answer.SetResult(_instanceId ??= ReadOrMakeId(idPath)));
        return answer.Task;
    }

    public void RunOnMainThread(Action action) => _dispatcher.Post(action);

    /// <summary>Waits until the service thread has nothing left to do (tests settle answers with it).</summary>
    public bool WaitIdle(double timeoutSeconds = 5) => _worker.WaitIdle(TimeSpan.FromSeconds(timeoutSeconds));

    public void Dispose() => _worker.Dispose();

    /// <summary>Hands the event to the analytics file, which never lets a failed write reach the game.</summary>
    private void Write(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        DateTimeOffset now = _clock();
        if (_lastEvent is not DateTimeOffset last || now - last > SessionTimeout) Analytics.CustomEvent(AnalyticsNames.EventSessionStart);
        _lastEvent = now;
        if (parameters.Length == 0)
        {
            Analytics.CustomEvent(name);
            return;
        }
        _parameters.Clear();
        foreach (AnalyticsParameter p in parameters) _parameters.Add(new KeyValuePair<string, object?>(p.Name, p.Value));
        Analytics.LogEvent(name, _parameters);
    }

    /// <summary>The identifier file beside the events; null for a host that writes no files.</summary>
    private static string? InstanceIdPath()
    {
        string? events = Analytics.File?.Path;
        string? folder = events != null ? Path.GetDirectoryName(events) : null;
        return folder != null ? Path.Combine(folder, InstanceIdFileName) : null;
    }

    private string ReadOrMakeId(string? path)
    {
        if (path != null)
        {
            try
            {
                if (File.Exists(path))
                {
                    string kept = File.ReadAllText(path).Trim();
                    if (kept.Length == 32 && kept.All(Uri.IsHexDigit)) return kept;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The analytics identifier could not be read from {path}: {e.Message}");
            }
        }
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (path == null) return id;
        try
        {
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, id + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_idFailing) Log.Warning($"The analytics identifier cannot be kept in {path} ({e.Message}); a new one is made each run.");
            _idFailing = true;
        }
        return id;
    }

    private static void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics data could not be removed from {path}: {e.Message}");
        }
    }
}
