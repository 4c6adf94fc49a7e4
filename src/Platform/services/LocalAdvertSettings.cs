namespace CityBus.Platform;

/// <summary>How the local advert service behaves: load time, failures, card timings.</summary>
public sealed class LocalAdvertSettings
{
    /// <summary>Real seconds a load takes on the service's thread.</summary>
    public double LoadDelaySeconds { get; set; } = 0.3;

    /// <summary>Share of loads that fail as if nothing were available, 0..1.</summary>
    public double FailureRate { get; set; }

    public int Seed { get; set; } = 7;

    /// <summary>Seconds before an interstitial card offers its close button.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Seconds a rewarded card must be watched to earn its reward.</summary>
    public float RewardedWatchSeconds { get; set; } = 5f;

    /// <summary>Seconds before an app-opening card offers its close button.</summary>
    public float AppOpenCloseDelay { get; set; } = 1f;
}
