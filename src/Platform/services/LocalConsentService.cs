namespace CityBus.Platform;

/// <summary>
/// The game's own consent service: the form is the game's dialog (<see cref="ConsentFormStage"/>), the
/// answer a small file in the data folder. Updates and loads finish after a short real delay on the
/// service's thread, and every completion is raised on that thread, as a network service's would be.
/// An update without network fails. A declined form switches the analytics collection off, from
/// the moment of the answer and in every later run.
/// </summary>
public sealed class LocalConsentService : IConsentFormService, IDisposable
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly ServiceWorker _worker = new("Consent service");
    private readonly ConsentStatusFile _file;
    private volatile ConsentStatus _status = ConsentStatus.Unknown;
    private volatile bool _updated;

    public LocalConsentService(string? dataFolder, double delaySeconds = 0.2)
    {
        _file = new ConsentStatusFile(dataFolder);
        DelaySeconds = delaySeconds;
        if (_file.Read() is { Accepted: false }) Analytics.CollectionEnabled = false;
        Runtime runtime = Runtime.Current;
        _dispatcher = runtime.Dispatcher;
        Stage = runtime.AddSystem(new ConsentFormStage());
    }

    public ConsentFormStage Stage { get; }

    /// <summary>Real seconds an update or a load takes on the service's thread.</summary>
    public double DelaySeconds { get; }

    /// <summary>The file the answer is kept in; null when it is kept in memory.</summary>
    public string? StatusFilePath => _file.Path;

    /// <summary>The stored answer, if the player has given one.</summary>
    public ConsentAnswer? StoredAnswer => _file.Read();

    /// <summary>The service thread's id: the thread completions arrive on.</summary>
    public int ServiceThreadId => _worker.ThreadId;

    public ConsentStatus ConsentStatus => _status;

    public void Update(ConsentRequestParameters request, Action<FormError?> completed)
    {
        bool reachable = Application.InternetReachability != NetworkReachability.NotReachable;
        _worker.After(DelaySeconds, () =>
        {
            if (!reachable)
            {
                completed(new FormError("The network is unreachable."));
                return;
            }
            _status = _file.Read() == null ? ConsentStatus.Required : ConsentStatus.Obtained;
            _updated = true;
            completed(null);
        });
    }

    /// <summary>The game's own form always exists once the information is up to date.</summary>
    public bool IsConsentFormAvailable() => _updated;

    public void LoadForm(Action<IConsentForm?, FormError?> completed)
    {
        _worker.After(DelaySeconds, () =>
        {
            if (!_updated) completed(null, new FormError("The consent information must be updated before a form is loaded."));
            else completed(new LocalConsentForm(this), null);
        });
    }

    public void Reset()
    {
        _file.Clear();
        Analytics.CollectionEnabled = true;
        _updated = false;
        _status = ConsentStatus.Unknown;
    }

    public void RunOnMainThread(Action action) => _dispatcher.Post(action);

    /// <summary>Waits until the service thread has nothing left to do (tests settle callbacks with it).</summary>
    public bool WaitIdle(double timeoutSeconds = 5) => _worker.WaitIdle(TimeSpan.FromSeconds(timeoutSeconds));

    public void Dispose() => _worker.Dispose();

    // ---- for the form ----

    internal bool IsMainThread => _dispatcher.IsMainThread;

    internal void Raise(Action work) => _worker.After(0, work);

    /// <summary>Keeps the answer; from now on the status is obtained.</summary>
    internal void Record(bool accepted)
    {
        _file.Write(new ConsentAnswer(accepted, DateTimeOffset.UtcNow));
        _status = ConsentStatus.Obtained;
        Analytics.CollectionEnabled = accepted;
        Log.Info($"The player {(accepted ? "accepted" : "declined")} the consent form.");
    }
}
