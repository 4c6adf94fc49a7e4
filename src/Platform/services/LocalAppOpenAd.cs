namespace CityBus.Platform;

/// <summary>An app-opening card, shown when the game comes back to the front.</summary>
public sealed class LocalAppOpenAd : LocalFullScreenAd, IAppOpenAd
{
    internal LocalAppOpenAd(LocalAdvertService service, string unitId) : base(service, AdCardKind.AppOpen, unitId) { }

    public void Show() => Present(Service.Settings.AppOpenCloseDelay, 0f);
}
