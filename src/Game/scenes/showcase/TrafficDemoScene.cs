using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// Traffic on the real city's route graph, watched from above a signalled junction, in the weather
/// the CITYBUS_WEATHER switch names.
/// </summary>
public static class TrafficDemoScene
{
    public const string Name = "TrafficDemo";

    public static void Build(Scene scene)
    {
        AddLighting(DevSwitches.Current.Weather);
        var prefs = new GameObject("DemoPrefs");
        prefs.AddComponent<DemoPassengerLevel>();
        TrafficDemoWorld world = TrafficDemoWorld.Build(CityPlanParser.Load(ContentFolder.CityPlanPath));
        CityWeather.ShowSurfaces(GameObject.FindObjectsOfType<MeshReplacer>(), DevSwitches.Current.Weather);

        var cam = new GameObject("MainCam") { Tag = Camera.MainCameraTag };
        Vector3 target = world.Focus.Centre;
        cam.Transform.SetPositionAndRotation(target + new Vector3(-17f, 13f, -19f), Rotation.LookRotation(Vector3.Normalize(new Vector3(17f, -12f, 19f))));
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 700f;
        cam.AddComponent<AudioListener>();
    }

    /// <summary>The sun and the chosen weather's sky, colours and fog; the demo has no baked light.</summary>
    private static void AddLighting(WeatherVariant weather)
    {
        var sun = new GameObject("Sun");
        Light light = DayLight.Apply(sun.Transform, WeatherLooks.Day.FogDensity);
        LightMapSwitcher switcher = CityWeather.AddSwitcher(sun, light, Array.Empty<Texture2D>(), Array.Empty<Texture2D>(), Array.Empty<Texture2D>());
        switch (weather)
        {
            case WeatherVariant.Night: switcher.SetLightMap02(); break;
            case WeatherVariant.Snow: switcher.SetLightMap03(); break;
            default: switcher.SetLightMap01(); break;
        }
        WeatherFog.Apply(WeatherLooks.Of(weather));
    }
}
