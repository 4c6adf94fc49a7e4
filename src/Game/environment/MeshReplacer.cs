using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Gives its object's renderer the material of the stored weather when the scene starts. Free drive keeps
/// the day material whatever the weather; a mode the game does not know leaves the material as it is.
/// </summary>
public sealed class MeshReplacer : Behaviour
{
    public Material? DayMaterial, NightMaterial, SnowMaterial;
    public MeshRenderer? Renderer;

    public override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>();
        int mode = PlayerPrefs.GetInt("Mode", 0);
        int weather = PlayerPrefs.GetInt(Weather.Key, 0);
        Material? chosen = MaterialFor(mode, weather);
        if (chosen != null && Renderer != null) Renderer.Material = chosen;
    }

    /// <summary>The material for a mode and weather, or null where the material stays unchanged.</summary>
    public Material? MaterialFor(int mode, int weather) => mode switch
    {
        0 => DayMaterial,
        1 or 2 or 3 => Weather.Of(weather) switch
        {
            WeatherVariant.Night => NightMaterial,
            WeatherVariant.Snow => SnowMaterial,
            _ => DayMaterial,
        },
        _ => null,
    };
}
