using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The weather the menu stores under "Weather": 0 day, 1 night, anything else snow.</summary>
public enum WeatherVariant
{
    Day = 1,
    Night = 2,
    Snow = 3,
}

public static class Weather
{
    public const string Key = "Weather";

    public static WeatherVariant Of(int weather) => weather switch
    {
        0 => WeatherVariant.Day,
        1 => WeatherVariant.Night,
        _ => WeatherVariant.Snow,
    };

    /// <summary>The stored weather, day when the key is missing.</summary>
    public static WeatherVariant Stored => Of(PlayerPrefs.GetInt(Key, 0));
}
