namespace CityBus.Platform;

/// <summary>Scene-wide look: ambient light, exponential fog and the skybox.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        PlatformStatics.Register(Reset);
    }

    /// <summary>Light from the sky that reaches every surface, whatever way it faces.</summary>
    public static Color AmbientSkyColor { get; set; }

    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }

    /// <summary>Fog thickness per metre: a surface keeps exp(−density × depth) of its colour, depth measured along the view.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Drawn behind the world by cameras that clear to the skybox; none gives the camera's background colour.</summary>
    public static SkyboxMaterial? Skybox { get; set; }

    internal static void Reset()
    {
        AmbientSkyColor = new Color(0.4f, 0.42f, 0.48f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        Skybox = null;
    }

}
