namespace CityBus.Game.Frontend;

/// <summary>The preference keys the start-up writes, by name (the modes' level keys are <see cref="Progress.ModeKeys"/>).</summary>
public static class StartKeys
{
    public const string FT = "FT", FTCONTROLS = "FTCONTROLS", ShowAdOnPlayBTN = "ShowAdOnPlayBTN";
    public const string FT_INTER = "FT_INTER", OnetimeboolAppOpen = "onetimeboolAppOpen", Onetimeadbool = "onetimeadbool";
    public const string Memorysize = "memorysize", Graphics = "Graphics";
    public const string CVSFO = "CVSFO", Numberplatetext = "numberplatetext";
    public const string Avatar = "avatar", Myname = "myname";
    public const string GameStarted = "GameStarted", Vehicle0 = "Vehicle0";
    public const string ColorIndex = "ColorIndex", ColorUnlockedPrefix = "ColorUnlocked_";
    public const string Coins = "Coins";

    /// <summary>"Bus_" + i + "_Color_": the colour of bus i.</summary>
    public static string BusColor(int bus) => "Bus_" + bus + "_Color_";

    public static string ColorUnlocked(int colour) => ColorUnlockedPrefix + colour;

    /// <summary>The name a player gets who typed none.</summary>
    public const string GuestName = "GuestPlayer";
}
