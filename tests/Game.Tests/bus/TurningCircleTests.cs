/*
 * Puts one catalogue bus on flat ground, holds the wheel hard right and works the accelerator to
 * keep walking pace, while recording the path of the bus and of its four corners. Recording starts
 * only after full lock and pace are reached, because the run-up would pull the computed centre off
 * the circle. The farthest corner from that centre is then compared with
 * SteeringLock.RingOuterRadius.
 */
using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.World.Models;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.Bus;

/// <summary>The city-bus ring: a full circle on full lock at walking pace, within an outer radius of 12.5 m.</summary>
public class TurningCircleTests(ITestOutputHelper output)
{
    private const float WalkingKmh = 5f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_bus_turns_a_full_circle_inside_the_ring(int bus)
    {
        // The build list is static; once cleared, the scene registered next has index 0, which
        // host.Start(0) loads.
        SceneManager.ClearBuildList();
        SceneManager.Register("Ring", _ =>
        {
            CityBus.Game.Audio.AudioManagerTemplate.Template.Create();
            PhysicsGround.Create(400f, 0f, "Ground", "Grounds");
            PlayerBusTemplate.Create(null, bus);
        });
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        host.Start(0);
        TestCarController d = TestCarController.Instance!;
        // The bus gets 100 steps to settle on its suspension before it is steered.
        host.Step(100);
        BusShape shape = BusCatalogue.Get(bus).Shape;
        var corners = new[]
        {
            new Vector3(-shape.Width / 2, 0f, shape.FrontZ), new Vector3(shape.Width / 2, 0f, shape.FrontZ),
            new Vector3(-shape.Width / 2, 0f, shape.RearZ), new Vector3(shape.Width / 2, 0f, shape.RearZ),
        };

        d.ToggleRight(true);
        void Step()
        {
            // Only speed along the bus's heading counts, so sideways slip does not cut the
            // throttle.
            float kmh = Vector3.Dot(d.r_body.Velocity, d.Transform.Forward) * 3.6f;
            d.ToggleAccelerate(kmh < WalkingKmh);
            host.Step();
        }
        for (int i = 0; i < 200; i++) Step();   // up to pace, on full lock
        Assert.True(d.m_horizontalInput >= 1f);

        var path = new List<Vector3>();
        var swept = new List<Vector3>();
        float turned = 0f, lastYaw = d.Transform.EulerAngles.Y;
        // The cap of 10,000 steps ends the loop if the bus never completes the circle.
        for (int i = 0; i < 200 * 50 && turned < 360f; i++)
        {
            Step();
            float yaw = d.Transform.EulerAngles.Y;
            // DeltaAngle takes the short way round, so going from 359 to 1 degree adds 2 instead
            // of subtracting 358.
            turned += Mathx.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            path.Add(d.Transform.Position);
            foreach (Vector3 c in corners) swept.Add(d.Transform.TransformPoint(c));
        }
        Assert.True(turned >= 360f, $"turned only {turned:F0}° on full lock");

        // The centre of the circle is the mean of the path, sampled at an even pace round it.
        Vector3 centre = path.Aggregate(Vector3.Zero, (a, p) => a + p) / path.Count;
        // Height is left out, so the radius is measured flat on the ground.
        float outer = swept.Max(p => new Vector2(p.X - centre.X, p.Z - centre.Z).Length());
        output.WriteLine($"{shape.Name}: lock {d.MaxSteerAngle:F1}°, outer radius swept {outer:F2} m");
        Assert.True(outer <= SteeringLock.RingOuterRadius, $"{shape.Name} sweeps {outer:F2} m");
    }
}
