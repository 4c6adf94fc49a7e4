/*
 * Checks the cars built by TrafficCarTemplates.Pooled, for each of the four kinds: that they
 * settle at the height the route nodes use, that exactly one level of detail draws at a time, and
 * that the near wheels follow the steering. Each test drops a car onto a physics ground with its
 * top speed at zero and steps the host until it rests, because the checks are about a parked car.
 */
using CityBus.Game.Environment;
using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class TrafficTemplateTests
{
    public static TheoryData<string> Kinds() => new() { "Hatchback", "Saloon", "Van", "Taxi" };

    /// <summary>
    /// Single throws on an unknown or doubled name, so a wrong entry in Kinds fails at once.
    /// </summary>
    private static TrafficVehicleKind Kind(string name) => TrafficVehicleKind.Cars.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_parked_car_rests_with_its_origin_at_node_height(string name)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        GameObject car = TrafficCarTemplates.Pooled(Kind(name)).Create();
        // Dropped from 0.1 above, more than the 0.06 tolerance below, so a car that never settled
        // would fail.
        car.Transform.Position = new Vector3(0f, RouteGraph.NodeHeight + 0.1f, 0f);
        car.GetComponent<Vehicle_TrafficHandler>()!.MaxSpeed = 0;
        host.Step(150);
        Assert.InRange(car.Transform.Position.Y, RouteGraph.NodeHeight - 0.06f, RouteGraph.NodeHeight + 0.06f);
        Assert.Equal("TrafficVehicle", car.Tag);
        Assert.Equal(4, car.GetComponentsInChildren<Traffic_WheelMovement>().Length);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_far_car_draws_as_one_mesh_and_a_near_car_steers_its_own_wheels(string name)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        TrafficVehicleKind kind = Kind(name);
        GameObject car = TrafficCarTemplates.Pooled(kind).Create();
        car.Transform.Position = new Vector3(0f, RouteGraph.NodeHeight + 0.1f, 0f);
        var handler = car.GetComponent<Vehicle_TrafficHandler>()!;
        handler.MaxSpeed = 0;
        host.Step(150);

        // The far mesh's wheels stand where a parked car's own wheels rest.
        Traffic_WheelMovement[] wheels = car.GetComponentsInChildren<Traffic_WheelMovement>();
        // Compared index by index, so the rest places must come in the same order as the wheels
        // found among the car's children.
        Vector3[] rest = TrafficCarTemplates.WheelRestPlaces(kind);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(rest[i], car.Transform.InverseTransformPoint(wheels[i].Transform.Position)) < 0.05f, $"wheel {i}");

        // Names of the car's meshes seen by a camera 3 m above the car's origin, at the given
        // horizontal distance and bearing, looking at the car. The shadow is left out, and the
        // ordinal sort makes the lists comparable.
        List<string> Drawn(float distance, float bearing)
        {
            var eye = car.Transform.Position + new Vector3(distance * MathF.Sin(bearing), 3f, distance * MathF.Cos(bearing));
            Quaternion look = Rotation.LookRotation(car.Transform.Position - eye);
            Frustum view = Frustum.FromCamera(eye, look, 60f, 16f / 9f, 0.1f, 900f);
            return car.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Material != BlobShadow.Material)
                .Where(r => RenderCulling.InView(view, eye, r, r.WorldBounds, out _)).Select(r => r.GameObject.Name).Order(StringComparer.Ordinal).ToList();
        }
        // Two car lengths past NearDetail is clearly on the far side of the switch; 12 m is
        // clearly on the near side.
        Assert.Equal(["Far body"], Drawn(TrafficCarTemplates.NearDetail + 2f * kind.Length, 0.6f));
        Assert.Equal(["Body", "Wheel_BL", "Wheel_BR", "Wheel_FL", "Wheel_FR"], Drawn(12f, 0.6f));
        // From every side and distance one body draws, and the near body never without its four wheels.
        for (float bearing = 0f; bearing < MathF.Tau; bearing += 0.7f)
            for (float distance = 20f; distance < 60f; distance += 0.5f)
            {
                List<string> drawn = Drawn(distance, bearing);
                // On two booleans, != means exactly one: both bodies at once fails, and so does a
                // gap where neither draws.
                Assert.True(drawn.Contains("Body") != drawn.Contains("Far body"), $"{distance} m: {string.Join(", ", drawn)}");
                // Five is the body and its four wheels.
                if (drawn.Contains("Body")) Assert.Equal(5, drawn.Count);
            }

        // With the handler off, its driving code cannot set the steering again during the two
        // steps that carry the colliders' angle over to the wheels.
        handler.Enabled = false;
        foreach (WheelCollider front in new[] { handler.WC_FL!, handler.WC_FR! }) front.SteerAngle = 25f;
        host.Step(2);
        Vector3 heading = car.Transform.InverseTransformDirection(wheels[0].Transform.Forward);
        // The wheel's forward in the car's frame is about (sin 25°, 0, cos 25°), so Atan2(X, Z)
        // gives back 25, within one degree. wheels[0] has to be a front wheel, as only those are
        // steered.
        Assert.Equal(25f, MathF.Atan2(heading.X, heading.Z) * Mathx.Rad2Deg, 1f);
    }
}
