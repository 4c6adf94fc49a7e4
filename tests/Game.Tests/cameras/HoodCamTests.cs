using CityBus.Game.Cameras;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The cabin camera's look-round: into the turn while steering, back at twice the speed after.</summary>
public class HoodCamTests
{
    [Theory]
    [InlineData(0.5f, false, false, 0f)]     // within a degree: snaps home
    [InlineData(-0.9f, false, false, 0f)]
    [InlineData(30f, false, false, 22f)]     // back at twice 40°/s over 0.1 s
    [InlineData(-30f, false, false, -22f)]
    [InlineData(5f, false, false, 0f)]       // a long frame stops at the front, not past it
    [InlineData(0f, true, false, -4f)]       // left looks left at 40°/s
    [InlineData(0f, false, true, 4f)]
    [InlineData(-36f, true, false, -36f)]    // at the limit it holds
    [InlineData(10f, true, true, 6f)]        // left wins over right
    public void The_cabin_camera_looks_into_the_turn_and_comes_back_twice_as_fast(float start, bool left, bool right, float expected)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.1f });
        GamePlay.instance = new GamePlay { Left = left, Right = right };
        var go = new GameObject("Cabin");
        HoodCam hood = go.AddComponent<HoodCam>();
        hood.speedOfRotation = 40;
        hood.YMinLimit = -35f;
        hood.YMaxLimit = 35f;
        hood.rotation = start;
        host.Step();
        Assert.Equal(expected, hood.rotation, 3);
    }

    [Fact]
    public void Turning_swings_the_view_towards_the_side_and_levels_it()
    {
        using var host = new HeadlessHost();
        GamePlay.instance = new GamePlay { Right = true };
        var go = new GameObject("Cabin");
        go.Transform.LocalRotation = Rotation.Euler(6f, 0f, 0f);
        HoodCam hood = go.AddComponent<HoodCam>();
        hood.speedOfRotation = 40;
        hood.YMaxLimit = 30f;
        host.Step(120);
        System.Numerics.Vector3 angles = go.Transform.LocalEulerAngles;
        Assert.InRange(hood.rotation, 30f, 30f + 40f / 60f);   // the last step may pass the limit
        Assert.InRange(angles.Y, 28f, 31f);
        Assert.True(angles.X < 0.5f || angles.X > 359.5f);
    }
}
