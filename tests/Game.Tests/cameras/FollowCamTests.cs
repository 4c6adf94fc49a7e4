using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The follow camera turns towards its object by lookSpeed × dt a frame and stays where it stands.</summary>
public class FollowCamTests
{
    [Theory]
    [InlineData(10f, 0.1f, 90f)]    // factor 1: looks straight at it
    [InlineData(5f, 0.1f, 45f)]     // half way (a normalised blend of a quarter turn)
    [InlineData(0f, 0.1f, 0f)]
    public void It_turns_towards_the_object_it_follows(float lookSpeed, float frame, float degrees)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = frame });
        var target = new GameObject("Bus").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        var go = new GameObject("Camera");
        FollowCam follow = go.AddComponent<FollowCam>();
        follow.objectToFollow = target;
        follow.lookSpeed = lookSpeed;
        host.Step();
        Assert.Same(follow, FollowCam.Instance);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(degrees, Rotation.Angle(Quaternion.Identity, go.Transform.Rotation), 1);
    }
}
