using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The play scene's bus templates: the physical bus with its driving model, plus the gameplay component
/// with the model's lamps, cameras, doors and walking paths between the kerb and the doors. One template
/// per garage bus, in garage order, painted in the colour the garage stored for it.
/// </summary>
public static class GamePlayBusTemplate
{
    public static Template[] All()
    {
        var templates = new Template[BusCatalogue.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            int model = i;
            templates[i] = new Template($"Bus {i}", parent => Create(parent, model));
        }
        return templates;
    }

    public static GameObject Create(Transform? parent, int model)
    {
        int colour = PlayerPrefs.GetInt("Bus_" + model + "_Color_", 0);
        if (colour < 0 || colour >= BusCatalogue.ColourCount) colour = 0;
        BusModel bus = PlayerBusTemplate.Build(parent, model, colour);
        Log.Info($"The player's bus: {BusCatalogue.Get(model).Name} (bus {model}) in colour {colour}.");
        TestCarController driver = bus.Root.GetComponent<TestCarController>()!;
        bus.Root.AddComponent(new SimpleCarController
        {
            LeftLights = driver.LeftLights,
            RightLights = driver.RightLights,
            HeadLights = driver.HeadLights,
            PickCams = driver.PickCams,
            DoorAnimator = driver.DoorAnimator,
            WaypointsForPassengers = bus.WaypointsForPassengers.ToList(),
            r_body = driver.r_body,
            WC_actualdamper = driver.WC_actualdamper,
            WC_damper = driver.WC_actualdamper,
            Driver = driver,
        });
        return bus.Root;
    }
}
