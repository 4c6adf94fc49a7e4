/*
 * Runs a ConsentManager against a scripted consent service and compares the order of the calls
 * that reach the service with the order expected. A test installs the service as
 * ConsentService.Current before it adds the manager, triggers the check, and then calls
 * Settle(host) so that the answers are worked through before service.Calls is read. The call list
 * is the main evidence: its last word shows how far the check went.
 */
using CityBus.Game.Frontend;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public class ConsentManagerTests
{
    /// <summary>
    /// Required is the path without a scripted failure. The other values change one condition each,
    /// so the point where the call list stops can be put down to that condition.
    /// </summary>
    public enum Path { NoNetwork, UpdateError, NoForm, OtherStatus, Required, LoadError, ShowError }

    /// <summary>
    /// After a show the form is loaded again and the status read again, which is why Required ends
    /// in a second "load status". A failed load stops before "status", and a failed show has no
    /// reload after it.
    /// </summary>
    [Theory]
    [InlineData(Path.NoNetwork, "")]
    [InlineData(Path.UpdateError, "update")]
    [InlineData(Path.NoForm, "update available")]
    [InlineData(Path.OtherStatus, "update available load status")]
    [InlineData(Path.Required, "update available load status show load status")]
    [InlineData(Path.LoadError, "update available load")]
    [InlineData(Path.ShowError, "update available load status show")]
    public void The_consent_check_takes_its_path(Path path, string calls)
    {
        using var host = new HeadlessHost();
        var service = new ScriptedConsentService
        {
            UpdateError = path == Path.UpdateError ? new FormError("no server") : null,
            FormAvailable = path != Path.NoForm,
            Status = path == Path.OtherStatus ? ConsentStatus.NotRequired : ConsentStatus.Required,
            LoadError = path == Path.LoadError ? new FormError("form missing") : null,
            ShowError = path == Path.ShowError ? new FormError("screen busy") : null,
        };
        ConsentService.Current = service;
        if (path == Path.NoNetwork) Application.InternetReachability = NetworkReachability.NotReachable;
        ConsentManager manager = new GameObject("ConsentManager").AddComponent<ConsentManager>();
        // Cleared after the set-up, so the "form missing" and "screen busy" lines looked for below
        // must come from the check itself.
        Log.ClearRecent();

        manager.ConsentCall();
        service.Settle(host);

        Assert.Equal(calls, string.Join(' ', service.Calls));
        Assert.Equal(0, service.OffMainCalls);
        // The form is held from a successful load onward, even when it is not needed or fails to
        // show.
        Assert.Equal(path is Path.OtherStatus or Path.Required or Path.ShowError, manager._consentForm != null);
        if (path == Path.LoadError) Assert.Contains(Log.Recent, l => l.Contains("form missing", StringComparison.Ordinal));
        if (path == Path.ShowError) Assert.Contains(Log.Recent, l => l.Contains("screen busy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_form_closed_while_consent_is_still_required_is_followed_by_a_fresh_one()
    {
        using var host = new HeadlessHost();
        var service = new ScriptedConsentService { ShowsBeforeObtained = 3 };
        ConsentService.Current = service;
        ConsentManager manager = new GameObject("ConsentManager").AddComponent<ConsentManager>();

        manager.ConsentCall();
        service.Settle(host);

        Assert.Equal(3, service.Calls.Count(c => c == "show"));
        // One load more than the shows: the fourth form is loaded, the status no longer requires
        // consent, and it stays unshown.
        Assert.Equal(4, service.Calls.Count(c => c == "load"));
    }

    [Fact]
    public void Answers_arriving_after_the_start_scene_has_gone_are_dropped()
    {
        using var host = new HeadlessHost();
        var service = new ScriptedConsentService();
        ConsentService.Current = service;
        var holder = new GameObject("ConsentManager");
        ConsentManager manager = holder.AddComponent<ConsentManager>();

        // The gate is closed before the call, so the update answer is still held back while the
        // holder is destroyed. The step carries out the destruction before the gate opens; in
        // another order "available" could follow "update".
        service.Gate.Reset();
        manager.ConsentCall();
        GameObject.Destroy(holder);
        host.Step();
        service.Gate.Set();
        service.Settle(host);

        Assert.Equal(new[] { "update" }, service.Calls);
    }

    [Fact]
    public void Reset_asks_the_service_to_forget_the_answer()
    {
        using var host = new HeadlessHost();
        var service = new ScriptedConsentService();
        ConsentService.Current = service;
        new GameObject("ConsentManager").AddComponent<ConsentManager>().ResetConsentCaller();
        Assert.Equal(new[] { "reset" }, service.Calls);
    }
}
