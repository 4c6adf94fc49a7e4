using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The three weathers of the city: a clear day, a starry night under street lamps and a pale snowy day.</summary>
public static class WeatherLooks
{
    /// <summary>Share of the light colour that reaches every surface as ambient sky light.</summary>
    public const float AmbientIntensity = 0.5f;

    public static WeatherLook Day { get; } = new()
    {
        Variant = WeatherVariant.Day,
        Light = new Color(1f, 0.95f, 0.86f),
        SkyTint = new Color(0.82f, 0.92f, 1.1f),
        Skybox = new SkyboxMaterial("Day sky", new Color(0.2f, 0.42f, 0.78f), DayLight.Haze, new Color(0.45f, 0.46f, 0.48f)),
        FogColor = DayLight.Haze,
        FogDensity = 0.0045f,
    };

    public static WeatherLook Night { get; } = new()
    {
        Variant = WeatherVariant.Night,
        Light = new Color(0.24f, 0.28f, 0.42f),
        SkyTint = new Color(0.6f, 0.7f, 1f),
        Skybox = new SkyboxMaterial("Night sky") { MainTexture = StarrySky.Texture },
        FogColor = new Color(0.035f, 0.045f, 0.08f),
        FogDensity = 0.006f,
        LampsLit = true,
    };

    public static WeatherLook Snow { get; } = new()
    {
        Variant = WeatherVariant.Snow,
        Light = new Color(0.9f, 0.93f, 1f),
        SkyTint = new Color(1.3f, 1.35f, 1.45f),
        Skybox = new SkyboxMaterial("Snow sky", new Color(0.62f, 0.67f, 0.74f), new Color(0.86f, 0.88f, 0.91f), new Color(0.8f, 0.81f, 0.83f)),
        FogColor = new Color(0.84f, 0.86f, 0.9f),
        FogDensity = 0.008f,
    };

    public static WeatherLook Of(WeatherVariant variant) => variant switch
    {
        WeatherVariant.Night => Night,
        WeatherVariant.Snow => Snow,
        _ => Day,
    };
}
