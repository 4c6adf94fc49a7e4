using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The chase camera's tunnel lowering, through the rig's own probe and real trigger volumes.</summary>
public class TunnelCamSettingsTests
{
    [Theory]
    [InlineData("TunnelIn", 1, true)]    // in: down to YMin
    [InlineData("TunnelIn", 2, false)]   // out again: back to 0
    [InlineData("TunnelIn", 3, true)]    // every entry flips
    [InlineData("Untagged", 2, false)]   // other volumes do nothing
    public void Each_tunnel_mouth_the_camera_passes_flips_it_between_lowered_and_level(string tag, int mouths, bool inside)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        (GameObject root, _, _, TunnelCamSettings tunnel) = CameraRig.BuildMainCam(new GameObject("Bus").Transform);
        root.GetComponent<ChaseCamera>()!.Target = null;   // placed by hand here
        for (int i = 0; i < 3; i++)
        {
            var mouth = new GameObject("Mouth", null) { Tag = tag };
            mouth.Transform.Position = new Vector3(0f, 2.5f, 20f * (i + 1));
            BoxCollider box = mouth.AddComponent<BoxCollider>();
            box.Size = new Vector3(14f, 5f, 1f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < mouths; i++)
        {
            root.Transform.Position = new Vector3(0f, 5f, 20f * (i + 1));
            host.Step(3);
            root.Transform.Position = new Vector3(0f, 5f, 20f * (i + 1) + 10f);
            host.Step(3);
        }
        Assert.Equal(inside, tunnel.isEnter);
        Assert.Equal(inside ? tunnel.YMin : 0f, tunnel.Y);
        host.Step(500);   // ten seconds: the height has caught up
        Assert.Equal(inside ? -1.1f : 0f, tunnel.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_height_follows_with_a_lag_set_by_the_move_speed()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.1f });
        var go = new GameObject("Lens");
        TunnelCamSettings tunnel = go.AddComponent<TunnelCamSettings>();
        tunnel.Y = -1f;
        host.Step();
        Assert.Equal(-0.1f, go.Transform.LocalPosition.Y, 4);   // clamp01(0.1 × 1) of the way
        host.Step();
        Assert.Equal(-0.19f, go.Transform.LocalPosition.Y, 4);
    }
}
