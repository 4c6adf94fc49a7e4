using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The play scene's bus templates: the physical bus with its driving model, plus the gameplay component
/// and the walking paths between the kerb and the two doors. One template per garage bus, in garage order.
/// </summary>
public static class GamePlayBusTemplate
{
    public static readonly Color[] Paints =
    {
        new(0.95f, 0.7f, 0.1f), new(0.85f, 0.18f, 0.16f), new(0.15f, 0.45f, 0.85f),
        new(0.2f, 0.65f, 0.35f), new(0.92f, 0.92f, 0.9f), new(0.55f, 0.3f, 0.7f),
    };

    public static Template[] All()
    {
        var templates = new Template[Paints.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            int model = i;
            templates[i] = new Template($"Bus {i}", parent => Create(parent, model));
        }
        return templates;
    }

    public static GameObject Create(Transform? parent, int model)
    {
        GameObject bus = PlayerBusTemplate.Create(parent, Paints[model % Paints.Length], model);
        TestCarController driver = bus.GetComponent<TestCarController>()!;
        var paths = new List<WaypointPath>
        {
            DoorPath(bus.Transform, "FrontDoorPath", PlayerBusTemplate.Length * 0.5f - 1.1f),
            DoorPath(bus.Transform, "MiddleDoorPath", -0.6f),
        };
        bus.AddComponent(new SimpleCarController
        {
            LeftLights = driver.LeftLights,
            RightLights = driver.RightLights,
            HeadLights = driver.HeadLights,
            PickCams = driver.PickCams,
            DoorAnimator = driver.DoorAnimator,
            WaypointsForPassengers = paths,
            r_body = driver.r_body,
            WC_actualdamper = driver.WC_actualdamper,
            WC_damper = driver.WC_actualdamper,
            Driver = driver,
        });
        return bus;
    }

    /// <summary>From the pavement beside a door (waypoint 0) to just inside it (the last waypoint).</summary>
    private static WaypointPath DoorPath(Transform bus, string name, float z)
    {
        var go = new GameObject(name, bus);
        WaypointPath path = go.AddComponent<WaypointPath>();
        float x = PlayerBusTemplate.Width * 0.5f;
        path.Add(new Vector3(x + 3.2f, 0f, z + 1.2f));
        path.Add(new Vector3(x + 1.0f, 0f, z));
        path.Add(new Vector3(x - 0.6f, 0.35f, z));
        return path;
    }
}
