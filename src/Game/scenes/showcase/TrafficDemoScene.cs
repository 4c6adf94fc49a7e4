using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// Traffic on the real city's route graph, watched from above a signalled junction. CITYBUS_NIGHT=1
/// shows it at night.
/// </summary>
public static class TrafficDemoScene
{
    public const string Name = "TrafficDemo";

    public static void Build(Scene scene)
    {
        bool night = DevSwitches.Current.Night;
        AddLighting(night);
        var prefs = new GameObject("DemoPrefs");
        prefs.AddComponent<DemoPassengerLevel>();
        TrafficDemoWorld world = TrafficDemoWorld.Build(CityPlanParser.Load(ContentFolder.CityPlanPath));

        var cam = new GameObject("MainCam") { Tag = Camera.MainCameraTag };
        Vector3 target = world.Focus.Centre;
        cam.Transform.SetPositionAndRotation(target + new Vector3(-17f, 13f, -19f), Rotation.LookRotation(Vector3.Normalize(new Vector3(17f, -12f, 19f))));
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 700f;
        cam.AddComponent<AudioListener>();
    }

    private static void AddLighting(bool night)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(night ? 35f : 50f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        if (night)
        {
            light.Color = new Color(0.35f, 0.4f, 0.55f);
            light.Intensity = 0.25f;
            RenderSettings.AmbientSkyColor = new Color(0.08f, 0.09f, 0.14f);
            RenderSettings.Skybox = new SkyboxMaterial("Night sky", new Color(0.01f, 0.015f, 0.04f), new Color(0.04f, 0.05f, 0.09f), new Color(0.02f, 0.02f, 0.03f));
            RenderSettings.Fog = true;
            RenderSettings.FogColor = new Color(0.03f, 0.035f, 0.06f);
            RenderSettings.FogDensity = 0.004f;
            return;
        }
        light.Color = new Color(1f, 0.95f, 0.85f);
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.58f);
        RenderSettings.Skybox = new SkyboxMaterial("Day sky", new Color(0.22f, 0.45f, 0.8f), new Color(0.76f, 0.84f, 0.92f), new Color(0.42f, 0.44f, 0.4f));
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.74f, 0.81f, 0.88f);
        RenderSettings.FogDensity = 0.003f;
    }
}
