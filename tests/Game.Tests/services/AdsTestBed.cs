using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

/// <summary>A headless host with the local advert service answering at once (on its own thread) and one manager.</summary>
internal sealed class AdsTestBed : IDisposable
{
    public AdsTestBed(double failureRate = 0)
    {
        Host = new HeadlessHost();
        Service = new LocalAdvertService(new LocalAdvertSettings { LoadDelaySeconds = 0, FailureRate = failureRate });
        AdvertService.Current = Service;
    }

    public HeadlessHost Host { get; }
    public LocalAdvertService Service { get; }
    public AdCardStage Stage => Service.Stage;

    public AdsCallerManager CreateManager(bool useBanner = true, bool use2ndBanner = false) =>
        new GameObject("AdsCallerManager").AddComponent(new AdsCallerManager { UseBanner = useBanner, Use2ndBannerBool = use2ndBanner });

    /// <summary>Creates the manager, lets it initialise the service and load every advert it wants.</summary>
    public AdsCallerManager StartManager(bool useBanner = true, bool use2ndBanner = false)
    {
        AdsCallerManager manager = CreateManager(useBanner, use2ndBanner);
        Host.Advance(0.25f);
        Settle();
        return manager;
    }

    /// <summary>Lets the service thread and the main loop trade work until both are quiet.</summary>
    public void Settle()
    {
        for (int i = 0; i < 50; i++)
        {
            Assert.True(Service.WaitIdle());
            if (Host.Runtime.Dispatcher.PendingCount == 0) return;
            Host.Step();
        }
        throw new InvalidOperationException("The advert service did not settle.");
    }

    /// <summary>The app goes to the background and comes back.</summary>
    public void LeaveAndReturn()
    {
        Application.SetPaused(true);
        Application.SetPaused(false);
    }

    /// <summary>The player waits the card out (or not) and presses its close button.</summary>
    public void WatchAndClose(float seconds)
    {
        Stage.Advance(seconds);
        Assert.True(Stage.Close());
        Settle();
    }

    public LocalBannerAd Banner(IBannerAd? banner) => Assert.IsType<LocalBannerAd>(banner);

    public void Dispose() => Host.Dispose();
}
