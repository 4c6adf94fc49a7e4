/*
 * Turns the CITYBUS_WEATHER setting into a WeatherVariant, with Chosen handing the raw text to
 * Parse.
 */
using CityBus.Game.Environment;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>The weather a showcase scene is shown in: CITYBUS_WEATHER=day|night|snow (or 0, 1, 2); day when unset.</summary>
public static class ShowcaseWeather
{
    public const string Variable = "CITYBUS_WEATHER";

    /// <summary>
    /// Reads the variable on each access, so an unknown value throws at the caller.
    /// </summary>
    public static WeatherVariant Chosen => Parse(System.Environment.GetEnvironmentVariable(Variable));

    /// <summary>
    /// Trims and ignores case: " Night " gives Night, and blanks alone give Day.
    /// </summary>
    public static WeatherVariant Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        null or "" or "day" or "0" => WeatherVariant.Day,
        "night" or "1" => WeatherVariant.Night,
        "snow" or "2" => WeatherVariant.Snow,
        _ => throw new ArgumentException($"{Variable} must be day, night or snow (or 0, 1, 2), not \"{value}\""),
    };
}
