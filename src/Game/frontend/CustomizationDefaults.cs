namespace CityBus.Game.Frontend;

/// <summary>
/// The per-bus customisation defaults written once per install: for each bus 0..22 eleven keys
/// "b" + N + field + "value", in the order of <see cref="Fields"/>.
/// </summary>
public static class CustomizationDefaults
{
    public const int BusCount = 23;
    public const string PlateText = "Vorrel Games";

    /// <summary>The field part of each key, in the order they are written.</summary>
    public static readonly string[] Fields =
        { "wheelcolor", "glasscolor", "spoiler", "wheel", "frontcamber", "rearcamber", "height", "offset", "horn", "plate", "neon" };

    // Per bus: wheel colour, wheel, camber (front and rear alike), height, neon.
    private static readonly (int WheelColor, int Wheel, float Camber, float Height, int Neon)[] Buses =
    {
        (1, 0, 5, 0.2f, 0), (2, 20, 8, 0.1f, 2), (7, 36, 8, 0.1f, 7), (14, 0, 10, 0.2f, 6), (2, 32, 5, 0.1f, 1),
        (3, 25, 12, 0.1f, 3), (4, 13, 8, 0.1f, 11), (9, 43, 10, 0.2f, 19), (2, 36, 10, 0.1f, 7), (9, 30, 5, 0.2f, 4),
        (6, 38, 3, 0.1f, 6), (10, 35, 15, 0.2f, 7), (3, 26, 7, 0.15f, 0), (2, 27, 0, 0.1f, 13), (7, 33, 1, 0.1f, 0),
        (10, 28, 15, 0.2f, 13), (9, 12, 3, 0.1f, 0), (5, 30, 10, 0.1f, 9), (9, 16, 15, 0.1f, 0), (2, 32, 10, 0.1f, 6),
        (3, 29, 10, 0.1f, 2), (5, 19, 20, 0.1f, 7), (2, 14, 15, 0.1f, 3),
    };

    public static string Key(int bus, string field) => "b" + bus + field + "value";

    /// <summary>Writes every default: the plate text first, then bus 0's eleven keys, bus 1's, and so on.</summary>
    public static void Write()
    {
        Platform.PlayerPrefs.SetString(StartKeys.Numberplatetext, PlateText);
        for (int n = 0; n < BusCount; n++)
        {
            var b = Buses[n];
            SetInt(n, "wheelcolor", b.WheelColor);
            SetInt(n, "glasscolor", n == 9 ? 8 : 0);
            SetInt(n, "spoiler", 10);
            SetInt(n, "wheel", b.Wheel);
            SetFloat(n, "frontcamber", b.Camber);
            SetFloat(n, "rearcamber", b.Camber);
            SetFloat(n, "height", b.Height);
            SetFloat(n, "offset", 0f);
            SetInt(n, "horn", 0);
            SetInt(n, "plate", 0);
            SetInt(n, "neon", b.Neon);
        }
    }

    private static void SetInt(int bus, string field, int value) => Platform.PlayerPrefs.SetInt(Key(bus, field), value);

    private static void SetFloat(int bus, string field, float value) => Platform.PlayerPrefs.SetFloat(Key(bus, field), value);
}
