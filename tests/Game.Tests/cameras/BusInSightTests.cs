using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Tests.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Cameras;

/// <summary>Thin things in front of the bus are thinned out: which surfaces may be, and which views keep the bus in sight.</summary>
public class BusInSightTests
{
    [Fact]
    public void Only_posts_trunks_and_crowns_are_drawn_see_through()
    {
        using var play = new PlayScene(1, 1);
        play.Begin();
        play.Host.Step();
        var drawn = RenderRegistry.Current.Renderers.Where(r => r.Material != null).ToList();
        string[] seeThrough = drawn.Where(r => r.Material!.SeeThroughNearView).Select(r => r.Material!.Name).Distinct().Order().ToArray();
        Assert.Equal(new[] { "City leaves", "City posts", "Signal post" }, seeThrough);

        // Walls, roofs, roads, shelters, the bus and the traffic are drawn solid.
        foreach (string solid in new[] { "City structure", "City roof", "City road", "City paving", "City shelter glass" })
            Assert.Contains(drawn, r => r.Material!.Name == solid);
        Assert.All(play.Bus.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Material?.SeeThroughNearView ?? false));

        // In snow the crowns keep it.
        var city = new CityMaterials();
        Assert.True(new CityWeatherMaterials(city).TryGet(city.Leaves, out _, out Material snow) && snow.SeeThroughNearView);
    }

    [Fact]
    public void The_orbit_and_chase_views_keep_the_bus_in_sight_and_the_cabin_view_does_not()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        play.Host.Step(30);
        BoxCollider body = play.Bus.GetComponent<BoxCollider>()!;
        Camera orbit = GameObject.Find("GarageOrbit")!.GetComponent<Camera>()!;
        AssertKeepsTheBus(orbit, body);

        play.Driver.ChangeCamera();   // the chase view
        play.Host.Step(60);
        Camera chase = GameObject.Find("MainCamera")!.GetComponent<Camera>()!;
        Assert.True(chase.IsActiveAndEnabled);
        AssertKeepsTheBus(chase, body);

        play.Driver.ChangeCamera();   // the cabin: nothing outside stands in front of the bus from inside it
        play.Host.Step(5);
        Camera cabin = play.Driver.HoodCam;
        Assert.True(cabin.IsActiveAndEnabled);
        Assert.False(cabin.KeepInSight.Active);
    }

    private static void AssertKeepsTheBus(Camera camera, BoxCollider body)
    {
        SightBox sight = camera.KeepInSight;
        Assert.True(sight.Active);
        Vector3 eye = camera.Transform.Position;
        Vector3 centre = body.Transform.TransformPoint(body.Center);
        Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre - eye));
        Assert.True(sight.Hides(eye, Vector3.Lerp(eye, centre, 0.5f)));                   // a post halfway
        Assert.False(sight.Hides(eye, Vector3.Lerp(eye, centre, 0.5f) + across * 5f));    // one beside the line of sight
        Assert.False(sight.Hides(eye, centre + (centre - eye) * 0.8f));                    // one beyond the bus
    }
}
