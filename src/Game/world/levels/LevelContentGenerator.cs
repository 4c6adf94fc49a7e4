using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.World.Levels;

/// <summary>
/// Turns level sites into the scene objects the level set-up switches on: content roots with a "StartPoint"
/// object and tagged trigger volumes (each with its VolumeShape). Level roots and stops are created switched
/// off; the set-up code adds its own marker components to the objects named here.
/// </summary>
public static class LevelContentGenerator
{
    public const string StartPointName = "StartPoint";
    public const string FinishTag = "Finish", CheckPointTag = "CheckPoint", FinishPointTag = "FinishPoint",
        BusStationTag = "BusStation", FuelTag = "Fuel", EventPointTag = "EventPoint";

    /// <summary>"ParkingLevel N": its StartPoint, the "Finish" volume in the bay, the bay's pose, cones and parked cars.</summary>
    public static GameObject Parking(ParkingLevelSite level, Transform? parent = null)
    {
        GameObject root = Root($"ParkingLevel {level.Number}", parent);
        Place(StartPointName, level.Start, root);
        Volume("Finish", FinishTag, level.Finish, root);
        Place("Bay", level.Bay.Pose, root);
        for (int i = 0; i < level.Cones.Count; i++) Place($"Cone {i}", new Pose(level.Cones[i], 0f), root);
        for (int i = 0; i < level.ParkedCars.Count; i++) Place($"ParkedCar {i}", level.ParkedCars[i], root);
        return root;
    }

    /// <summary>"CheckPointLevel N": its StartPoint, "CheckPoint" volumes in order, and the "FinishPoint" volume.</summary>
    public static GameObject CheckPointRoute(CheckPointLevelSite level, Transform? parent = null)
    {
        GameObject root = Root($"CheckPointLevel {level.Number}", parent);
        Place(StartPointName, level.Start, root);
        for (int i = 0; i < level.CheckPoints.Count; i++) Volume($"CheckPoint {i}", CheckPointTag, level.CheckPoints[i].Volume, root);
        Volume("FinishPoint", FinishPointTag, level.Finish, root);
        return root;
    }

    /// <summary>"Stop I X": the stop's volume ("BusStation" or "Fuel") and, at a station, its standing places "Place K".</summary>
    public static GameObject Stop(StopSite stop, int index, Transform? parent = null)
    {
        GameObject root = Root($"Stop {index} {stop.StationId}", parent);
        Volume(stop.IsFuelStop ? "Fuel" : "BusStation", stop.IsFuelStop ? FuelTag : BusStationTag, stop.Volume, root);
        if (!stop.IsFuelStop)
            for (int k = 0; k < stop.Site.StandingPlaces.Count; k++)
                Place($"Place {k}", new Pose(stop.Site.StandingPlaces[k], stop.Site.Stop.Yaw + 180f), root);
        return root;
    }

    /// <summary>The analytics markers of the city, active, each named after its event.</summary>
    public static GameObject EventMarkers(FreeDriveSite site, Transform? parent = null)
    {
        var root = new GameObject("EventPoints", parent);
        foreach (EventMarkerSite marker in site.Events) Volume(marker.Name, EventPointTag, marker.Volume, root);
        return root;
    }

    private static GameObject Root(string name, Transform? parent)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        return root;
    }

    private static GameObject Place(string name, Pose pose, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        pose.ApplyTo(go.Transform);
        return go;
    }

    private static GameObject Volume(string name, string tag, Volume volume, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform) { Tag = tag };
        VolumeShape.Attach(go, volume);
        return go;
    }
}
