using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// The fog's colour and thickness in the stored weather: haze by day, a dark blue murk at night, white by
/// snow. Whether there is fog at all is the level's business.
/// </summary>
public sealed class WeatherFog : Behaviour
{
    /// <summary>The level choice the scene hands out; without one the stored choice is read.</summary>
    public LevelChoice? Choice;

    public override void Awake() => Apply(WeatherLooks.Of(Weather.Of((Choice ?? LevelChoiceReader.Read()).Weather)));

    public static void Apply(WeatherLook look)
    {
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogDensity = look.FogDensity;
    }
}
