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
}
