using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>
/// A consent service that answers as a test tells it, from a pool thread as a real one would, and
/// notes each operation the game calls and whether that call came from the main loop.
/// </summary>
internal sealed class ScriptedConsentService : IConsentFormService
{
    private readonly MainThreadDispatcher _dispatcher = Runtime.Current.Dispatcher;
    private int _pending;

    public FormError? UpdateError, LoadError, ShowError;
    public bool FormAvailable = true;
    public ConsentStatus Status = ConsentStatus.Required;

    /// <summary>How many times the player closes the form before the answer counts as given.</summary>
    public int ShowsBeforeObtained = 1;

    /// <summary>Answers wait for this to be set (tests hold them back to act in between).</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    public List<string> Calls { get; } = new();
    public int OffMainCalls { get; private set; }

    public ConsentStatus ConsentStatus
    {
        get
        {
            Note("status");
            return Status;
        }
    }

    public void Update(ConsentRequestParameters request, Action<FormError?> completed)
    {
        Note(request.TagForUnderAgeOfConsent ? "update (under age)" : "update");
        Later(() => completed(UpdateError));
    }

    public bool IsConsentFormAvailable()
    {
        Note("available");
        return FormAvailable;
    }

    public void LoadForm(Action<IConsentForm?, FormError?> completed)
    {
        Note("load");
        Later(() => completed(LoadError == null ? new Form(this) : null, LoadError));
    }

    public void Reset() => Note("reset");

    public void RunOnMainThread(Action action) => _dispatcher.Post(action);

    /// <summary>Runs frames until no answer is on its way and nothing waits for the main loop.</summary>
    public void Settle(HeadlessHost host)
    {
        // Bounded by wall time, not frames: on a loaded machine the answer threads can take far longer than 200 short frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((Volatile.Read(ref _pending) > 0 || _dispatcher.PendingCount > 0) && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(2);
            host.Step();
        }
        Assert.Equal(0, Volatile.Read(ref _pending));
    }

    private void Note(string call)
    {
        if (!_dispatcher.IsMainThread) OffMainCalls++;
        Calls.Add(call);
    }

    private void Later(Action answer)
    {
        Interlocked.Increment(ref _pending);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Gate.Wait();
            answer();
            Interlocked.Decrement(ref _pending);
        });
    }

    private sealed class Form(ScriptedConsentService service) : IConsentForm
    {
        public void Show(Action<FormError?> completed)
        {
            service.Note("show");
            if (service.ShowError == null && --service.ShowsBeforeObtained <= 0) service.Status = ConsentStatus.Obtained;
            service.Later(() => completed(service.ShowError));
        }
    }
}
