using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>Fixed values of the advert requests: the service's test units, our test devices, the request keyword, our house promotions.</summary>
public static class AdsConfiguration
{
    public const string TestBannerId = AdTestUnits.Banner;
    public const string TestInterstitialId = AdTestUnits.Interstitial;
    public const string TestRewardedInterstitialId = AdTestUnits.RewardedInterstitial;
    public const string TestAppOpenId = AdTestUnits.AppOpen;

    /// <summary>Emulators report themselves as this device.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    /// <summary>The development phone, 32 hexadecimal digits.</summary>
    public const string TestDeviceId = "3F8A61C2D94B07E5A1C36F2B8D0E947A";

    public const string RequestKeyword = "bus driving game";

    /// <summary>What our own advert cards promote: the other modes and the buses for sale.</summary>
    public static readonly AdPromotion[] HousePromotions =
    {
        new("Free drive", "No clock, no rules: cruise the whole city in the weather you choose."),
        new("Passenger levels", "15 routes of stops: pick them up, drop them off, beat the clock."),
        new("Parking levels", "Think you can park a twelve-metre bus? Prove it in 15 bays."),
        new("Check-point routes", "Race the clock through the check-points: each one buys time."),
        new("New buses in the garage", "Double-deckers, coaches and city buses: spend your coins!"),
    };
}
