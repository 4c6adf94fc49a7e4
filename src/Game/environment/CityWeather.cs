using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Dresses a built city for its weather: bakes its light maps, gives its changing surfaces their night and
/// snow materials, and adds the light-map switcher, the fog, the lamp glows and the falling snow. All of it
/// acts when the objects wake, so under a switched-off parent it waits for the scene to start. Without a
/// level choice handed in, each part reads the stored one itself.
/// </summary>
public sealed class CityWeather
{
    public const float LampGlowSize = 1.6f;

    private CityWeather(LightMapSwitcher switcher, CityLightMaps maps, List<MeshReplacer> replacers)
    {
        Switcher = switcher;
        Maps = maps;
        Replacers = replacers;
    }

    /// <summary>The city dressed last, for the bench and the tests.</summary>
    public static CityWeather? Last { get; private set; }

    public LightMapSwitcher Switcher { get; }
    public CityLightMaps Maps { get; }
    public List<MeshReplacer> Replacers { get; }

    public static CityWeather Install(Transform parent, CityGeometry geometry, CityPlan plan, Light sun, LevelChoice? choice = null)
    {
        // The light is worked out on other threads while the rest of the scene is built; the switcher waits for it when it wakes.
        CityLightMaps maps = CityLightBaker.Bake(geometry, plan, sun, reuse: true, inBackground: true);
        // The far city's blocks take the light maps' placements of the batches they merge and the weather's surfaces with them.
        geometry.MergeFarBlocks();
        new CityWeatherMaterials(geometry.Materials).AttachReplacers(geometry.Root, choice);
        var replacers = new List<MeshReplacer>();
        geometry.Root.GetComponentsInChildren(replacers, includeInactive: true);

        var env = new GameObject("Weather", parent);
        (Texture2D[] day, Texture2D[] night, Texture2D[] snow) = maps.Unfilled;
        LightMapSwitcher switcher = AddSwitcher(env, sun, day, night, snow, choice, maps.Done);
        env.AddComponent(new WeatherFog { Choice = choice });
        AddGlows(env.Transform, geometry);
        AddSnowfall(env.Transform);
        Last = new CityWeather(switcher, maps, replacers);
        return Last;
    }

    /// <summary>
    /// The switcher with the three looks and the given texture sets (empty sets for a scene without baked
    /// light), which waits for <paramref name="baking"/> before it first shows them.
    /// </summary>
    public static LightMapSwitcher AddSwitcher(GameObject target, Light sun, Texture2D[] day, Texture2D[] night, Texture2D[] snow,
        LevelChoice? choice = null, Task? baking = null)
    {
        RenderSettings.AmbientIntensity = WeatherLooks.AmbientIntensity;
        return target.AddComponent(new LightMapSwitcher
        {
            Choice = choice,
            Baking = baking,
            DirectionalLight = sun,
            Lightmap01_Color = day,
            Lightmap02_Color = night,
            Lightmap03_Color = snow,
            SkyboxLightColor01 = WeatherLooks.Day.Light,
            SkyboxLightColor02 = WeatherLooks.Night.Light,
            SkyboxLightColor03 = WeatherLooks.Snow.Light,
            Skybox01 = WeatherLooks.Day.Skybox,
            Skybox02 = WeatherLooks.Night.Skybox,
            Skybox03 = WeatherLooks.Snow.Skybox,
        });
    }

    /// <summary>Shows a weather whatever the store says, as the showcase scenes do: light, fog and every changing surface.</summary>
    public void Show(WeatherVariant variant)
    {
        switch (variant)
        {
            case WeatherVariant.Night: Switcher.SetLightMap02(); break;
            case WeatherVariant.Snow: Switcher.SetLightMap03(); break;
            default: Switcher.SetLightMap01(); break;
        }
        WeatherFog.Apply(WeatherLooks.Of(variant));
        ShowSurfaces(Replacers, variant);
    }

    /// <summary>Gives each replacer's renderer its material for the weather, as in a level (not free drive).</summary>
    public static void ShowSurfaces(IEnumerable<MeshReplacer> replacers, WeatherVariant variant)
    {
        int weather = (int)variant - 1;
        foreach (MeshReplacer replacer in replacers)
        {
            MeshRenderer? r = replacer.Renderer ?? replacer.GetComponent<MeshRenderer>();
            Material? m = replacer.MaterialFor(1, weather);
            if (r != null && m != null) r.Material = m;
        }
    }

    /// <summary>A soft glow round every street lamp's head, lit at night.</summary>
    private static void AddGlows(Transform parent, CityGeometry geometry)
    {
        var holder = new GameObject("LampGlows", parent);
        var glows = new GameObject("Glows", holder.Transform);
        foreach (System.Numerics.Vector3 head in geometry.LampHeads)
        {
            var go = new GameObject("Glow", glows.Transform);
            go.Transform.Position = head + new System.Numerics.Vector3(0f, -0.15f, 0f);
            SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
            sprite.Texture = SoftDisc.Texture;
            sprite.Color = new Color(1f, 0.85f, 0.55f, 0.85f);
            sprite.Size = new System.Numerics.Vector2(LampGlowSize, LampGlowSize);
            sprite.Additive = true;
        }
        glows.SetActive(false);
        holder.AddComponent(new WeatherShown { Variant = WeatherVariant.Night, Target = glows });
    }

    private static void AddSnowfall(Transform parent)
    {
        var holder = new GameObject("Snowfall", parent);
        var flakes = new GameObject("Flakes", holder.Transform);
        flakes.AddComponent<FallingSnow>();
        flakes.SetActive(false);
        holder.AddComponent(new WeatherShown { Variant = WeatherVariant.Snow, Target = flakes });
    }
}
