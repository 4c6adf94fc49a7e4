using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The clear-day look shared by the daytime scenes: a warm sun, a blue sky, a soft grey-blue haze.</summary>
public static class DayLight
{
    public static readonly Color SunColour = new(1f, 0.94f, 0.82f);
    public static readonly Color Ambient = new(0.44f, 0.48f, 0.56f);
    public static readonly Color Haze = new(0.74f, 0.82f, 0.9f);

    /// <summary>Adds the sun under <paramref name="parent"/> and sets sky, ambient light and fog; thicker fog for short views.</summary>
    public static Light Apply(Transform parent, float fogDensity)
    {
        var sun = new GameObject("Sun", parent);
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = SunColour;
        light.Intensity = 0.95f;

        RenderSettings.AmbientSkyColor = Ambient;
        // A weather switcher may have scaled the ambient light in an earlier scene.
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Skybox = new SkyboxMaterial("Day sky", new Color(0.2f, 0.42f, 0.78f), Haze, new Color(0.45f, 0.46f, 0.48f));
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Haze;
        RenderSettings.FogDensity = fogDensity;
        return light;
    }
}
