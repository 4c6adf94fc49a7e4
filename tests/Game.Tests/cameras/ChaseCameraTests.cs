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
    public void A_wall_behind_the_bus_pulls_the_chase_camera_in_front_of_it(string obstacle, bool pulled)
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("Bus");
        if (obstacle != "none")
        {
            var block = new GameObject(obstacle);
            block.Transform.Position = new Vector3(0f, 3f, -8f);
            block.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 0.5f);
            if (obstacle == "crate") block.AddComponent<Rigidbody>().IsKinematic = true;
        }
        (GameObject root, ChaseCamera chase, _, _) = CameraRig.BuildMainCam(bus.Transform);
        host.Step(30);
        float behind = -root.Transform.Position.Z;
        if (pulled)
        {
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
}
