/*
 * Opens a consent dialog on the service's stage and reports the outcome through the service
 * thread. Each refusal also goes to the callback as an error, not as an exception.
 */
namespace CityBus.Platform;

/// <summary>One loaded form of the local consent service; shown once, then spent.</summary>
internal sealed class LocalConsentForm : IConsentForm
{
    private readonly LocalConsentService _service;
    private bool _shown;

    public LocalConsentForm(LocalConsentService service) => _service = service;

    public void Show(Action<FormError?> completed)
    {
        if (!_service.IsMainThread)
        {
            _service.Raise(() => completed(new FormError("A consent form can only be shown from the game's main thread.")));
            return;
        }
        if (_shown)
        {
            _service.Raise(() => completed(new FormError("This form has been shown already; load a fresh one.")));
            return;
        }
        // Declared before it is assigned because the callback must hand this same dialog back to
        // the stage.
        ConsentDialog? dialog = null;
        dialog = new ConsentDialog(accepted =>
        {
            // Recorded before the completion is raised, so the callback already finds the status
            // obtained.
            _service.Record(accepted);
            _service.Stage.Closed(dialog!);
            _service.Raise(() => completed(null));
        });
        if (!_service.Stage.Open(dialog))
        {
            _service.Raise(() => completed(new FormError("Another consent form is on screen.")));
            return;
        }
        // Set only once the stage has accepted the dialog, so a refused form can be tried again.
        _shown = true;
    }
}
