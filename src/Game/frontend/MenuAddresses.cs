namespace CityBus.Game.Frontend;

/// <summary>
/// The pages the menu's links open. Only http and https addresses are ever opened (the platform refuses
/// anything else); the privacy page is the one the start screen links to.
/// </summary>
public static class MenuAddresses
{
    static MenuAddresses() => CityBus.Platform.PlatformStatics.Register(Reset);

    public const string DefaultStorePagePrefix = "https://play.google.com/store/apps/details?id=";
    public const string DefaultDeveloperPage = "https://play.google.com/store/apps/developer?id=City+Bus+Games";

    public static string StorePagePrefix { get; set; } = DefaultStorePagePrefix;
    public static string DeveloperPage { get; set; } = DefaultDeveloperPage;
    public static string PrivacyAddress { get; set; } = GamePages.PrivacyPolicy;

    public static void Reset()
    {
        StorePagePrefix = DefaultStorePagePrefix;
        DeveloperPage = DefaultDeveloperPage;
        PrivacyAddress = GamePages.PrivacyPolicy;
    }
}
