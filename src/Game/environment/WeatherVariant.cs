namespace CityBus.Game.Environment;

/// <summary>The light of a level: variant 01 day, 02 night, 03 snow.</summary>
public enum WeatherVariant
{
    Day = 1,
    Night = 2,
    Snow = 3,
}
