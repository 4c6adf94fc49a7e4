/*
 * Checks the view cycle on the assembled proving ground: each press of ChangeCamera must change
 * the index, the main camera and the cabin camera's active state together.
 */
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The proving ground's rig: it starts in the orbit view and the view button cycles orbit, chase, cabin.</summary>
public class CameraRigTests
{
    [Fact]
    public void The_ground_starts_in_the_orbit_view_and_cycles_chase_cabin_orbit()
    {
        using var ground = new BusGround();
        var d = ground.Driver;
        Camera orbit = d.OrbitCam.GetComponentInChildren<Camera>()!;
        Camera chase = d.MainCam.GetComponentInChildren<Camera>()!;
        Assert.NotNull(d.OrbitCam.GetComponent<camRot>());
        Assert.NotNull(chase.GetComponent<TunnelCamSettings>());
        Assert.NotNull(d.HoodCam.GetComponent<HoodCam>());

        // View 0 is checked without a press, and three presses follow. The fourth entry is the
        // orbit camera again, so index 3 has to wrap to 0, which is what view % 3 expects.
        Camera?[] expected = { orbit, chase, d.HoodCam, orbit };
        for (int view = 0; view < expected.Length; view++)
        {
            if (view > 0) d.ChangeCamera();
            ground.Host.Step();
            Assert.Same(expected[view], Camera.Main);
            Assert.Equal(view % 3, d.camIndex);
            Assert.Equal(view == 2, d.HoodCam.GameObject.ActiveSelf);
        }
    }
}
