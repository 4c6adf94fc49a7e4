/*
 * Walks the consent flow from update through form loading to the answer in the dialog, then checks
 * the status, the stored answer and the static switches for analytics and input. Await turns the
 * service's callbacks into return values by waiting until the service is idle. LoadUpdated builds
 * on it to run the update and the load in the order a form needs. The next run of the game is
 * played by a second service on the same folder.
 */
namespace CityBus.Platform.Tests.Services;

public class LocalConsentServiceTests : IDisposable
{
    /// <summary>
    /// CreateTempSubdirectory makes the folder at once, so Dispose can delete it without first
    /// checking that it exists.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("citybus-consent-").FullName;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Hands start a callback that stores its value in locals, then reads them once WaitIdle has
    /// returned. The done flag tells a callback that delivered null from one that never came, and
    /// -1 is no valid thread id, so the thread check can't pass by accident.
    /// </summary>
    private T Await<T>(LocalConsentService service, Action<Action<T>> start)
    {
        T result = default!;
        bool done = false;
        int thread = -1;
        start(value =>
        {
            result = value;
            thread = Environment.CurrentManagedThreadId;
            done = true;
        });
        Assert.True(service.WaitIdle());
        Assert.True(done);
        Assert.Equal(service.ServiceThreadId, thread);
        return result;
    }

    /// <summary>
    /// A null FormError means success. LoadForm's callback has two arguments, so they are packed
    /// into a tuple to fit Await, and the form is returned only after its error was found to be
    /// null.
    /// </summary>
    private IConsentForm LoadUpdated(LocalConsentService service)
    {
        Assert.Null(Await<FormError?>(service, done => service.Update(new ConsentRequestParameters(), done)));
        (IConsentForm? form, FormError? error) = Await<(IConsentForm?, FormError?)>(service, done => service.LoadForm((f, e) => done((f, e))));
        Assert.Null(error);
        return form!;
    }

    [Theory]
    [InlineData(true, "accepted")]
    [InlineData(false, "declined")]
    public void An_answer_is_kept_in_the_data_folder_read_back_by_the_next_run_and_a_decline_stops_the_analytics(bool accept, string recorded)
    {
        using var service = new LocalConsentService(_folder, 0);
        IConsentForm form = LoadUpdated(service);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.True(service.IsConsentFormAvailable());

        // Starts as an error so that null afterwards proves the callback ran and reported success.
        FormError? shown = new("not yet");
        form.Show(e => shown = e);
        ConsentDialog dialog = service.Stage.Dialog!;
        // Clicks the centre of the button through the stage, so the button's place on screen is
        // tested along with the answer.
        Assert.True(service.Stage.Click((accept ? dialog.AcceptButton : dialog.DeclineButton).Center));
        Assert.True(service.WaitIdle());

        Assert.Null(shown);
        Assert.Null(service.Stage.Dialog);
        // Obtained means answered, not agreed: a decline gives it too. The two cases differ only
        // in the recorded word and in CollectionEnabled.
        Assert.Equal(ConsentStatus.Obtained, service.ConsentStatus);
        Assert.Contains(recorded, File.ReadAllText(Path.Combine(_folder, "consent.json")), StringComparison.Ordinal);
        Assert.Equal(accept, Analytics.CollectionEnabled);

        // The next run: a fresh host collects until the stored answer is read.
        _host.Dispose();
        // The test class disposes _host again at the end, so HeadlessHost has to accept a second
        // Dispose.
        using var nextHost = new HeadlessHost();
        Assert.True(Analytics.CollectionEnabled);
        using var next = new LocalConsentService(_folder, 0);
        // Checked before any update, so the constructor itself has to apply the stored answer. For
        // a decline the switch goes from true to false between these two checks.
        Assert.Equal(accept, Analytics.CollectionEnabled);
        LoadUpdated(next);
        Assert.Equal(ConsentStatus.Obtained, next.ConsentStatus);
        Assert.Equal(accept, next.StoredAnswer!.Value.Accepted);
    }

    [Fact]
    public void Without_network_the_update_fails_and_no_form_is_available()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        using var service = new LocalConsentService(_folder, 0);
        Assert.NotNull(Await<FormError?>(service, done => service.Update(new ConsentRequestParameters(), done)));
        Assert.False(service.IsConsentFormAvailable());
        (IConsentForm? form, FormError? error) = Await<(IConsentForm?, FormError?)>(service, done => service.LoadForm((f, e) => done((f, e))));
        // LoadForm still has to call back after a failed update, with an error in place of a form;
        // Await would fail if it stayed silent.
        Assert.Null(form);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_form_is_shown_once_and_only_one_dialog_is_on_screen()
    {
        using var service = new LocalConsentService(_folder, 0);
        IConsentForm first = LoadUpdated(service);
        // Both forms are loaded before either is shown, so the refusal below comes from showing
        // and not from loading.
        IConsentForm second = LoadUpdated(service);

        first.Show(_ => { });
        // Refused while the first form's dialog is open. That dialog stays on the stage and is the
        // one declined next.
        Assert.NotNull(Await<FormError?>(service, done => second.Show(done)));
        service.Stage.Dialog!.Decline();
        Assert.True(service.WaitIdle());
        // No dialog is open any more, so this refusal comes from the form having been used.
        Assert.NotNull(Await<FormError?>(service, done => first.Show(done)));
    }

    [Fact]
    public void Reset_forgets_the_answer_and_the_update()
    {
        using var service = new LocalConsentService(_folder, 0);
        LoadUpdated(service).Show(_ => { });
        // A decline switches collection off, so finding it on after the reset shows that the reset
        // changed it back.
        service.Stage.Dialog!.Decline();
        Assert.True(service.WaitIdle());

        service.Reset();

        Assert.True(Analytics.CollectionEnabled);
        Assert.False(File.Exists(Path.Combine(_folder, "consent.json")));
        Assert.Equal(ConsentStatus.Unknown, service.ConsentStatus);
        Assert.False(service.IsConsentFormAvailable());
        LoadUpdated(service);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
    }

    [Fact]
    public void A_host_without_a_data_folder_keeps_the_answer_in_memory()
    {
        // A null folder leaves StatusFilePath null. _folder is not passed on and only serves to
        // show that nothing was written there.
        using var service = new LocalConsentService(null, 0);
        LoadUpdated(service).Show(_ => { });
        service.Stage.Dialog!.Accept();
        Assert.True(service.WaitIdle());

        Assert.Null(service.StatusFilePath);
        Assert.True(service.StoredAnswer!.Value.Accepted);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }

    [Fact]
    public void An_unreadable_answer_file_asks_again_with_a_warning()
    {
        // Written before the service is built, because the constructor already applies a stored
        // answer.
        File.WriteAllText(Path.Combine(_folder, "consent.json"), "{ not json");
        Log.ClearRecent();
        using var service = new LocalConsentService(_folder, 0);
        LoadUpdated(service);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.Contains(Log.Recent, l => l.Contains("consent answer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_dialog_blocks_the_games_input_until_answered()
    {
        using var service = new LocalConsentService(_folder, 0);
        LoadUpdated(service).Show(_ => { });
        // There is no WaitIdle before either check, so Show and Accept must switch the suppression
        // before they return.
        Assert.True(Input.Suppressed);
        service.Stage.Dialog!.Accept();
        Assert.False(Input.Suppressed);
    }
}
