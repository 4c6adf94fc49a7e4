namespace CityBus.Game.Environment;

/// <summary>The weather the menu stores under "Weather": 0 day, 1 night, anything else snow.</summary>
public static class Weather
{
    public static WeatherVariant Of(int weather) => weather switch
    {
        0 => WeatherVariant.Day,
        1 => WeatherVariant.Night,
        _ => WeatherVariant.Snow,
    };
}
