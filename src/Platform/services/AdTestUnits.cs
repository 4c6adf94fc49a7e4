namespace CityBus.Platform;

/// <summary>Unit identifiers the local advert service publishes for testing; adverts served on them are marked as tests.</summary>
public static class AdTestUnits
{
    public const string Banner = "local-test/banner";
    public const string Interstitial = "local-test/interstitial";
    public const string RewardedInterstitial = "local-test/rewarded-interstitial";
    public const string AppOpen = "local-test/app-open";

    public static bool IsTest(string unitId) =>
        unitId is Banner or Interstitial or RewardedInterstitial or AppOpen;
}
