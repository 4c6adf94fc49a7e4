/*
 * Puts obstacles behind a bus standing at the origin and lets the camera settle for thirty frames
 * before measuring where it ended up. The first test goes through the rig's chase camera, the
 * second through a garageOrbit with OrbitClearance under an OrbitPivot. Each has a case without an
 * obstacle, which shows that the camera otherwise stands farther back than the wall.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The chase camera keeps a wall from coming between it and the bus.</summary>
public class ChaseCameraTests
{
    [Theory]
    [InlineData("none", false)]
    [InlineData("wall", true)]     // static geometry pulls it in
    [InlineData("crate", false)]   // a loose body does not
    [InlineData("post", false)]    // nor does a thin thing: a lamp post, a tree trunk
    public void A_wall_behind_the_bus_pulls_the_chase_camera_in_front_of_it(string obstacle, bool pulled)
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("Bus");
        if (obstacle != "none")
        {
            var block = new GameObject(obstacle);
            block.Transform.Position = new Vector3(0f, 3f, -8f);
            block.AddComponent<BoxCollider>().Size = obstacle == "post" ? new Vector3(0.3f, 6f, 0.3f) : new Vector3(20f, 6f, 0.5f);
            if (obstacle == "post") block.Transform.Position = new Vector3(0f, 3f, -8f);
            // The rigidbody is what sets the crate apart from the wall, since both have the same
            // box. Kinematic keeps it from falling out of the camera's line while the host steps.
            if (obstacle == "crate") block.AddComponent<Rigidbody>().IsKinematic = true;
        }
        (GameObject root, ChaseCamera chase, _, _) = CameraRig.BuildMainCam(bus.Transform);
        host.Step(30);
        // The bus stands at the origin and the camera on its negative Z side, so the negated Z is
        // the distance behind it.
        float behind = -root.Transform.Position.Z;
        if (pulled)
        {
            // The wall is 0.5 thick and centred at 8, so its near face is at 7.75. The camera must
            // stop short of that by at least half its margin, yet not collapse onto the bus.
            Assert.InRange(behind, chase.ClosestDistance * 0.5f, 8f - 0.25f - chase.WallMargin * 0.5f);
        }
        else
        {
            Assert.Equal(chase.Distance, behind, 1);
        }

        if (!pulled) return;
        GameObject.Destroy(GameObject.Find("wall"));
        host.Step(120);   // clear again: it eases back out
        Assert.Equal(chase.Distance, -root.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_behind_the_bus_pulls_the_orbit_view_in_front_of_it(bool wall)
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("Bus");
        if (wall)
        {
            var block = new GameObject("wall");
            block.Transform.Position = new Vector3(0f, 3f, -7f);
            block.AddComponent<BoxCollider>().Size = new Vector3(20f, 8f, 0.5f);
        }
        var pivot = new GameObject("OrbitCam");
        var lens = new GameObject("GarageOrbit", pivot.Transform);
        garageOrbit orbit = lens.AddComponent<garageOrbit>();
        orbit.target = bus.Transform;
        orbit.distance = 12f;
        lens.AddComponent<OrbitClearance>();
        pivot.AddComponent(new OrbitPivot { Orbit = orbit });
        host.Step(30);

        float from = Vector3.Distance(lens.Transform.Position, pivot.Transform.Position);
        // The wall's near face is at −6.75, so the lens must lie between it and the bus. Without a
        // wall its distance from the pivot stays near the 12 asked for.
        if (wall) Assert.InRange(lens.Transform.Position.Z, -7f + 0.25f, 0f);
        else Assert.InRange(from, 9.5f, 12.5f);
    }
}
