/*
 * Builds level objects from the real level files and compares them with the site data they came
 * from. Each test opens a HeadlessHost first, asks the generator for a root object, then looks up
 * children by name and checks tag, size and position through a shared volume check. The site data
 * is loaded once and shared, so the tests only read it.
 */
using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Tests.World.City;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.Levels;

public class LevelContentGeneratorTests
{
    private static readonly Lazy<LevelSites> Sites = new(() => LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, RealCityPlanTests.City.Value));

    private static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild);

    /// <summary>
    /// Position is compared within a thousandth, since placing an object can round, while the size
    /// must match exactly. The Contains call then checks the placed shape itself, not just its
    /// stored numbers.
    /// </summary>
    private static void AssertVolume(GameObject go, string tag, Volume volume)
    {
        Assert.Equal(tag, go.Tag);
        VolumeShape shape = go.GetComponent<VolumeShape>()!;
        Assert.Equal(volume.Size, shape.Size);
        Assert.True(Vector3.Distance(volume.Centre, go.Transform.Position) < 1e-3f);
        Assert.True(shape.Contains(volume.Centre));
    }

    [Fact]
    public void Level_roots_start_switched_off_with_their_start_point_and_tagged_volumes()
    {
        using var host = new HeadlessHost();
        CheckPointLevelSite route = Sites.Value.CheckPoint[4];
        GameObject root = LevelContentGenerator.CheckPointRoute(route);

        Assert.False(root.ActiveSelf);
        Transform start = root.Transform.Find("StartPoint")!;
        Assert.True(Vector3.Distance(route.Start.Position, start.Position) < 1e-3f);
        // A dot product of two unit directions above 0.999 means they differ by less than about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(route.Start.Forward, start.Forward) > 0.999f);
        for (int i = 0; i < route.CheckPoints.Count; i++)
            AssertVolume(root.Transform.Find($"CheckPoint {i}")!.GameObject, "CheckPoint", route.CheckPoints[i].Volume);
        AssertVolume(root.Transform.Find("FinishPoint")!.GameObject, "FinishPoint", route.Finish);

        ParkingLevelSite parking = Sites.Value.Parking[14];
        GameObject lot = LevelContentGenerator.Parking(parking);
        Assert.False(lot.ActiveSelf);
        AssertVolume(lot.Transform.Find("Finish")!.GameObject, "Finish", parking.Finish);
        // Cones are counted by name prefix among direct children only, so renaming them or nesting
        // them deeper breaks this check.
        Assert.Equal(parking.Cones.Count, Children(lot.Transform).Count(c => c.Name.StartsWith("Cone ")));
    }

    [Fact]
    public void Stops_carry_a_station_or_fuel_volume_and_the_standing_places()
    {
        using var host = new HeadlessHost();
        PassengerLevelSite level = Sites.Value.Passenger[4];
        for (int i = 0; i < level.Stops.Count; i++)
        {
            StopSite stop = level.Stops[i];
            GameObject root = LevelContentGenerator.Stop(stop, i);
            Assert.False(root.ActiveSelf);
            // The child's name and its tag are the same word, so one string serves both the lookup
            // and the tag check.
            string name = stop.IsFuelStop ? "Fuel" : "BusStation";
            AssertVolume(root.Transform.Find(name)!.GameObject, name, stop.Volume);
            Assert.Equal(stop.IsFuelStop ? 0 : 8, Children(root.Transform).Count(c => c.Name.StartsWith("Place ")));
        }
        // Without a fuel stop in this level the loop would never reach its fuel case, so the test
        // insists on one.
        Assert.Contains(level.Stops, s => s.IsFuelStop);

        GameObject markers = LevelContentGenerator.EventMarkers(Sites.Value.FreeDrive);
        Assert.Equal(Sites.Value.FreeDrive.Events.Count, markers.GetComponentsInChildren<VolumeShape>().Length);
        Assert.All(markers.GetComponentsInChildren<VolumeShape>(), v => Assert.Equal("EventPoint", v.Tag));
    }
}
