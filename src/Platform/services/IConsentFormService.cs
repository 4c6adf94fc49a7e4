namespace CityBus.Platform;

/// <summary>
/// The consent-form service: keeps the player's privacy answer and shows the form that asks for it.
/// Completion callbacks may arrive on any thread; <see cref="RunOnMainThread"/> brings work back to
/// the game's main loop. <see cref="IConsentForm.Show"/> belongs to the main thread.
/// </summary>
public interface IConsentFormService
{
    /// <summary>Brings the consent information up to date; <paramref name="completed"/> runs once, with an error or null.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> completed);

    /// <summary>Whether a form can be loaded, as the last successful update found.</summary>
    bool IsConsentFormAvailable();

    /// <summary>Loads a form; the callback receives the form or an error.</summary>
    void LoadForm(Action<IConsentForm?, FormError?> completed);

    /// <summary>The player's answer as the service knows it now.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Forgets the stored answer and the last update.</summary>
    void Reset();

    /// <summary>Runs the action during a later frame of the game's main loop.</summary>
    void RunOnMainThread(Action action);
}

/// <summary>A loaded consent form; each form is shown once, then a fresh one is loaded.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="completed"/> runs when the player has closed it, with an error or null.</summary>
    void Show(Action<FormError?> completed);
}
