using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Game.Scenes.Showcase;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The proving ground in the headless host, one frame per physics step, with the bus ready.</summary>
internal sealed class BusGround : IDisposable
{
    public BusGround()
    {
        SceneManager.ClearBuildList();
        SceneManager.Register(TestGroundScene.Name, TestGroundScene.Build);
        Host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        Host.Start(0);
        Driver = TestCarController.Instance!;
        Sound = AudioManager.instance!;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public TestCarController Driver { get; }
    public AudioManager Sound { get; }
    public Rigidbody Body => Driver.r_body;
    public float ForwardSpeedKmh => Vector3.Dot(Body.Velocity, Driver.Transform.Forward) * 3.6f;

    /// <summary>Runs physics steps until the condition holds; the number of steps it took, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxSteps)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        return condition() ? maxSteps : -1;
    }

    public void Settle() => Host.Step(100);

    public void Dispose() => Host.Dispose();
}
