using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Lights the scene in the stored weather: the variant's baked light maps, skybox, sun colour and ambient
/// colour. Renderers keep their light-map index and scale-offset; only the textures behind them change.
/// </summary>
public sealed class LightMapSwitcher : Behaviour
{
    /// <summary>The level choice the scene hands out; without one the stored choice is read.</summary>
    public LevelChoice? Choice;

    public Light? DirectionalLight;

    public Texture2D[] Lightmap01_Color = Array.Empty<Texture2D>();
    public Texture2D[] Lightmap02_Color = Array.Empty<Texture2D>();
    public Texture2D[] Lightmap03_Color = Array.Empty<Texture2D>();

    public LightmapData[] lightmapdata01 = Array.Empty<LightmapData>();
    public LightmapData[] lightmapdata02 = Array.Empty<LightmapData>();
    public LightmapData[] lightmapdata03 = Array.Empty<LightmapData>();

    public Color SkyboxLightColor01 = Color.White, SkyboxLightColor02 = Color.White, SkyboxLightColor03 = Color.White;

    public SkyboxMaterial? Skybox01, Skybox02, Skybox03;

    /// <summary>The bake still filling the textures, if any: waited for before they are first drawn.</summary>
    public Task? Baking;

    /// <summary>The variant last installed: vehicles read it to know whether their lamps burn.</summary>
    public static WeatherVariant Current { get; private set; } = WeatherVariant.Day;

    static LightMapSwitcher() => PlatformStatics.Register(static () => Current = WeatherVariant.Day);

    public override void Awake()
    {
        // Only the textures' places are set here; the bake filling them is waited for in Start, before anything is drawn.
        switch (Weather.Of((Choice ?? LevelChoiceReader.Read()).Weather))
        {
            case WeatherVariant.Night: Install(Lightmap02_Color, ref lightmapdata02, Skybox02, SkyboxLightColor02, WeatherVariant.Night); break;
            case WeatherVariant.Snow: Install(Lightmap03_Color, ref lightmapdata03, Skybox03, SkyboxLightColor03, WeatherVariant.Snow); break;
            default: Install(Lightmap01_Color, ref lightmapdata01, Skybox01, SkyboxLightColor01, WeatherVariant.Day); break;
        }
    }

    public override void Start() => WaitForBake();

    public void SetLightMap01()
    {
        WaitForBake();
        Install(Lightmap01_Color, ref lightmapdata01, Skybox01, SkyboxLightColor01, WeatherVariant.Day);
    }

    public void SetLightMap02()
    {
        WaitForBake();
        Install(Lightmap02_Color, ref lightmapdata02, Skybox02, SkyboxLightColor02, WeatherVariant.Night);
    }

    public void SetLightMap03()
    {
        WaitForBake();
        Install(Lightmap03_Color, ref lightmapdata03, Skybox03, SkyboxLightColor03, WeatherVariant.Snow);
    }

    private void WaitForBake()
    {
        if (Baking == null) return;
        Baking.GetAwaiter().GetResult();
        Baking = null;
    }

    private void Install(Texture2D[] textures, ref LightmapData[] data, SkyboxMaterial? skybox, Color light, WeatherVariant variant)
    {
        Array.Resize(ref data, textures.Length);
        for (int i = 0; i < textures.Length; i++) data[i] = new LightmapData(textures[i]);
        RenderSettings.Skybox = skybox;
        LightmapSettings.Lightmaps = data;
        if (DirectionalLight != null) DirectionalLight.Color = light;
        RenderSettings.AmbientSkyColor = light;
        Current = variant;
    }
}
