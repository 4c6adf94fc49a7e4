using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Game.Passengers;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>
/// A standing car turned across the edge of the bus's lane, its corner a hand's breadth into the bus's
/// way and between the sensor rays: the autopilot neither drives into it nor stays behind it.
/// </summary>
public class StandingVehicleTests
{
    [Fact]
    public void The_autopilot_squeezes_by_a_standing_car_whose_corner_pokes_into_its_lane()
    {
        using var scene = new PlayScene(1, 1);
        var pilot = CityBus.Game.Autopilot.Autopilot.Attach(scene.Play, scene.Driver);
        CrashLog log = scene.Bus.GameObject.AddComponent(new CrashLog { Driver = pilot.Driver });
        scene.Begin();
        // Past the first stop, on the way to the next one.
        Assert.True(scene.Until(() => MyPassengerSystem.Instance!.StopCompleted == 1 && pilot.Driver!.Speed > 3f, 90f), "the bus did not leave its first stop");

        AutopilotDriver driver = pilot.Driver!;
        float at = driver.Path.Along + 30f;
        Vector3 middle = driver.Path.PointAt(at), tangent = Vector3.Normalize(driver.Path.PointAt(at + 1f) - middle);
        Vector3 right = new Vector3(tangent.Z, 0f, -tangent.X);
        if (Vector3.Dot(right, scene.Bus.Transform.Right) < 0f) right = -right;
        // Turned 30° across, a corner 0.2 m inside the bus's side: its outline reaches 1.93 m from its middle.
        const float halfWidth = 0.9f, halfLength = 2.3f, turn = 30f;
        float reach = halfWidth * MathF.Cos(turn * MathF.PI / 180f) + halfLength * MathF.Sin(turn * MathF.PI / 180f);
        float busHalfWidth = scene.Bus.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        Vector3 place = (middle + right * (busHalfWidth - 0.2f + reach)) with { Y = 0.75f };
        float heading = MathF.Atan2(tangent.X, tangent.Z) * 180f / MathF.PI;
        var car = new GameObject("StandingCar") { Tag = "TrafficVehicle" };
        car.Transform.SetPositionAndRotation(place, Rotation.Euler(0f, heading + turn, 0f));
        car.AddComponent<BoxCollider>().Size = new Vector3(2f * halfWidth, 1.4f, 2f * halfLength);
        car.AddComponent<Rigidbody>().IsKinematic = true;

        // It gets by: its middle well past the car's place.
        Assert.True(scene.Until(() => Vector3.Dot(scene.Bus.Transform.Position - place, tangent) > 10f, 60f), "the bus stayed behind the standing car");
        Assert.DoesNotContain(log.Events, e => e.Other == "StandingCar");
    }
}
