using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// Drives the consent-form service: brings the player's consent information up to date and, while
/// the status says "required", shows the form and loads a fresh one after each closing. Every
/// service callback is moved to the main loop before it is handled; after the start scene has gone
/// the remaining callbacks are dropped.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    private IConsentFormService _service = null!;

    /// <summary>The last form loaded, if any.</summary>
    public IConsentForm? _consentForm;

    public override void Awake() => _service = ConsentService.Current;

    /// <summary>The service this manager talks to.</summary>
    public IConsentFormService Service => _service;

    public void ConsentCall()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) return;
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        _service.Update(request, error => OnMain(() => OnConsentInfoUpdated(error)));
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null) return;
        if (_service.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() =>
        _service.LoadForm((form, error) => OnMain(() => OnLoadConsentForm(form, error)));

    public void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error != null || form == null)
        {
            Log.Warning($"The consent form could not be loaded: {error?.Message ?? "no form"}.");
            return;
        }
        _consentForm = form;
        if (_service.ConsentStatus == ConsentStatus.Required)
            _consentForm.Show(showError => OnMain(() => OnShowForm(showError)));
    }

    public void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Warning($"The consent form could not be shown: {error.Message}.");
            return;
        }
        LoadConsentForm();
    }

    public void ResetConsentCaller() => _service.Reset();

    private void OnMain(Action work) => _service.RunOnMainThread(() =>
    {
        if (!IsDestroyed) work();
    });
}
