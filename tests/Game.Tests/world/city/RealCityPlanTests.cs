/*
 * Checks that the shipped city plan offers what the game modes rely on, such as enough streets,
 * junctions, stations and parking bays, and that its tunnel mouths get trigger volumes. It also
 * owns the parsed plan that other test classes use.
 */
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.City;

public class RealCityPlanTests
{
    /// <summary>
    /// Parsed on first use and then shared by the test classes, so no test may change it. A failed
    /// load is remembered too, and fails each test that asks for the plan.
    /// </summary>
    internal static readonly Lazy<CityPlan> City = new(() => CityPlanParser.Load(ContentFolder.CityPlanPath));

    [Fact]
    public void The_city_has_the_streets_and_places_every_mode_needs()
    {
        CityPlan plan = City.Value;
        // The extremes start inverted, so a plan without roads gives a hugely negative span and
        // fails the check below.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int r = 0; r < plan.Rows; r++)
        for (int c = 0; c < plan.Columns; c++)
        {
            if (!plan[c, r].IsRoad) continue;
            var p = plan.CellCentre(c, r);
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
        }
        // Measured between cell centres, so half a cell at either end is not counted.
        Assert.True(maxX - minX >= 600f && maxZ - minZ >= 600f, $"streets span {maxX - minX} x {maxZ - minZ} m");
        Assert.True(plan.Junctions.Count(j => j.Signalled) >= 8);
        Assert.Contains(plan.Junctions, j => j.ArmCount == 3);
        Assert.Contains(plan.Junctions, j => j.ArmCount == 4);
        Assert.Equal(2, plan.TunnelMouths.Count);
        Assert.NotNull(plan.Fuel);
        Assert.True(plan.Lot!.Bays.Count >= 15);
        Assert.True(plan.Stations.Count >= 10);
        Assert.All(plan.Stations, s => Assert.True(plan.IsOnLane(s.Stop)));
    }

    [Fact]
    public void Each_tunnel_mouth_gets_a_TunnelIn_trigger_across_the_road()
    {
        using var host = new HeadlessHost();
        CityPlan plan = City.Value;
        GameObject root = CityVolumesGenerator.Generate(plan);

        VolumeShape[] shapes = root.GetComponentsInChildren<VolumeShape>();
        Assert.Equal(plan.TunnelMouths.Count, shapes.Length);
        foreach (VolumeShape shape in shapes)
        {
            Assert.Equal("TunnelIn", shape.Tag);
            Assert.True(shape.IsTrigger);
            var centre = shape.Transform.Position;
            // The trigger must be thin along its forward axis: it holds its own centre but not the
            // point 1 m ahead.
            Assert.True(shape.Contains(centre) && !shape.Contains(centre + shape.Transform.Forward * 1f));
            // Road 3.3 m to both sides shows that the trigger stands in the middle of the
            // carriageway.
            Assert.True(plan.IsDrivable(centre + shape.Transform.Right * 3.3f) && plan.IsDrivable(centre - shape.Transform.Right * 3.3f));
        }
    }
}
