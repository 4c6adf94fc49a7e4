using CityBus.Game.Environment;
using System.Numerics;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class TrafficTemplateTests
{
    public static TheoryData<string> Kinds() => new() { "Hatchback", "Saloon", "Van", "Taxi" };

    private static TrafficVehicleKind Kind(string name) => TrafficVehicleKind.Cars.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_parked_car_rests_with_its_origin_at_node_height(string name)
    {
        using var host = new HeadlessHost();
        PhysicsGround.Create();
        GameObject car = TrafficCarTemplates.Pooled(Kind(name)).Create();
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
        Vector3[] rest = TrafficCarTemplates.WheelRestPlaces(kind);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(rest[i], car.Transform.InverseTransformPoint(wheels[i].Transform.Position)) < 0.05f, $"wheel {i}");

        List<MeshRenderer> drawn(float distance)
        {
            var eye = new Vector3(distance * 0.6f, 3f, distance * 0.8f);
            Quaternion look = Rotation.LookRotation(car.Transform.Position - eye);
            Frustum view = Frustum.FromCamera(eye, look, 60f, 16f / 9f, 0.1f, 900f);
            return car.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Material != BlobShadow.Material)
                .Where(r => RenderCulling.InView(view, eye, r, r.WorldBounds, out _)).ToList();
        }
        Assert.Equal(["Far body"], drawn(TrafficCarTemplates.NearDetail + 2f * kind.Length).Select(r => r.GameObject.Name));
        Assert.Equal(["Body", "Wheel_BL", "Wheel_BR", "Wheel_FL", "Wheel_FR"], drawn(12f).Select(r => r.GameObject.Name).Order(StringComparer.Ordinal));

        handler.Enabled = false;
        foreach (WheelCollider front in new[] { handler.WC_FL!, handler.WC_FR! }) front.SteerAngle = 25f;
        host.Step(2);
        Vector3 heading = car.Transform.InverseTransformDirection(wheels[0].Transform.Forward);
        Assert.Equal(25f, MathF.Atan2(heading.X, heading.Z) * Mathx.Rad2Deg, 1f);
    }
}
