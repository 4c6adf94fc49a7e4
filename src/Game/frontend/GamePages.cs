namespace CityBus.Game.Frontend;

/// <summary>The game's pages on the web, opened in the system browser.</summary>
public static class GamePages
{
    public const string PrivacyPolicy = "https://citybus.example/privacy";
    public const string TermsOfUse = "https://citybus.example/terms";
}
