using CityBus.Game.Progress;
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

    /// <summary>The level choice the scene hands out; without one the stored choice is read.</summary>
    public LevelChoice? Choice;

    public override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>();
        LevelChoice choice = Choice ?? LevelChoiceReader.Read();
        // The stored mode as written: a mode the game does not know keeps the material.
        Material? chosen = MaterialFor(choice.StoredMode, choice.Weather);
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
