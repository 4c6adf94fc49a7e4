namespace CityBus.Game.Frontend;

/// <summary>
/// The pages the menu's links open. Only http and https addresses are ever opened (the platform refuses
/// anything else); the privacy address is empty until the game has a page for it.
/// </summary>
public static class MenuAddresses
{
    static MenuAddresses() => CityBus.Platform.PlatformStatics.Register(Reset);

    public const string DefaultStorePagePrefix = "https://play.google.com/store/apps/details?id=";
    public const string DefaultDeveloperPage = "https://play.google.com/store/apps/developer?id=City+Bus+Games";

    public static string StorePagePrefix { get; set; } = DefaultStorePagePrefix;
    public static string DeveloperPage { get; set; } = DefaultDeveloperPage;
    public static string PrivacyAddress { get; set; } = "";

    public static void Reset()
    {
        StorePagePrefix = DefaultStorePagePrefix;
        DeveloperPage = DefaultDeveloperPage;
        PrivacyAddress = "";
    }
}
