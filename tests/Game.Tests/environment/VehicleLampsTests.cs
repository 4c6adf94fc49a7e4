using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>A vehicle's night lamps draw each row of lenses at once, the lenses where the lamps stand.</summary>
public class VehicleLampsTests
{
    [Theory]
    [InlineData(1.8f, false, 0.65f)]   // a car: a pair of lenses at each end, 0.25 m in from its sides
    [InlineData(0.3f, true, 0f)]       // a bike: one lens at each end, on its middle
    public void Each_row_of_lenses_is_one_draw_spanning_its_lamps(float width, bool single, float lensX)
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("Lamps", _ => { });
        using var host = new HeadlessHost();
        host.Start(0);
        var car = new GameObject("Car");
        VehicleLamps lamps = VehicleLamps.Add(car, width, 2f, 0.7f, 0f, single);

        MeshRenderer[] drawn = lamps.Lamps!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(3, drawn.Length);
        foreach ((Material material, float z) in new[] { (VehicleLamps.Head, 2.03f), (VehicleLamps.Tail, -2.03f) })
        {
            Bounds row = Assert.Single(drawn, r => r.Material == material).Mesh!.Bounds;
            Assert.True(Vector3.Distance(new Vector3(0f, 0.7f, z), row.Center) < 1e-4f, row.ToString());
            Assert.True(Vector3.Distance(new Vector3(lensX + 0.16f, 0.065f, 0.02f), row.Extents) < 1e-4f, row.ToString());
        }
        Assert.Single(drawn, r => r.Material == VehicleLamps.Beam);
    }
}
