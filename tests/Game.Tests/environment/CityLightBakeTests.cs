/*
 * Bakes the light of the real city once and checks the outcome by reading pixels back. The one
 * test generates the geometry, bakes it under a tilted sun, then compares map sizes, ground
 * renderer placement and finally brightness. Brightness turns a world position into a pixel, and
 * Median reduces each group of samples to one figure, so a few odd cells can't decide a
 * comparison.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Tests.World.City;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The city's baked light: where each ground renderer samples it, lamp pools at night, darkness in the tunnel.</summary>
public class CityLightBakeTests
{
    private static CityPlan Plan => RealCityPlanTests.City.Value;

    /// <summary>
    /// Divides the offset from the plan's origin by the texel size and ignores height; Origin.Y
    /// holds the world Z. Positions outside the map read its nearest edge pixel. Pixels are four
    /// bytes each and the fourth is left out: bytes 255, 255, 0 give 510 / 765, about 0.67.
    /// </summary>
    private static float Brightness(Texture2D map, CityPlan plan, Vector3 world)
    {
        float texel = CityLightBaker.TexelFor(plan);
        int i = (int)((world.X - plan.Origin.X) / texel), j = (int)((world.Z - plan.Origin.Y) / texel);
        int k = (Math.Clamp(j, 0, map.Height - 1) * map.Width + Math.Clamp(i, 0, map.Width - 1)) * 4;
        return (map.Pixels[k] + map.Pixels[k + 1] + map.Pixels[k + 2]) / (3f * 255f);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle for an even count: of four
    /// values, the third smallest. An empty list throws.
    /// </summary>
    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    [Fact]
    public void The_city_bakes_in_one_layout_for_all_weathers_with_pools_under_lamps_at_night_and_a_dark_tunnel()
    {
        using var host = new HeadlessHost();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        CityLightMaps maps = CityLightBaker.Bake(city, Plan, light);

        Texture2D day = maps.Day[CityLightBaker.GroundMap], night = maps.Night[CityLightBaker.GroundMap];
        Assert.All(new[] { maps.Night[0], maps.Snow[0] }, m => Assert.Equal((day.Width, day.Height), (m.Width, m.Height)));
        Assert.Equal(maps.Day.Length, maps.Night.Length);

        // Each ground renderer's light-map UVs, placed by its scale-offset, land inside the map.
        var ground = city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.LightmapIndex == CityLightBaker.GroundMap).ToList();
        Assert.Equal(maps.GroundRenderers, ground.Count);
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.True(ground.Count > 0);
        foreach (MeshRenderer r in ground)
        {
            Vector4 so = r.LightmapScaleOffset;
            // UpdateLightmaps puts its TilingOffset on the renderer when switched on, so a
            // different value here would move the light.
            Assert.Equal(so, r.GetComponent<UpdateLightmaps>()!.TilingOffset);
            foreach (Vector2 uv in r.Mesh!.Uv2!)
            {
                // X and Y scale, Z and W shift: 1 scaled by 0.5 and shifted by 0.25 lands at 0.75.
                Vector2 placed = new(uv.X * so.X + so.Z, uv.Y * so.Y + so.W);
                Assert.InRange(placed.X, -1e-3f, 1.001f);
                Assert.InRange(placed.Y, -1e-3f, 1.001f);
            }
        }

        var underLamps = city.LampHeads.Select(h => Brightness(night, Plan, h)).ToList();
        var streets = new List<float>();
        var tunnel = new List<float>();
        for (int c = 0; c < Plan.Columns; c++)
            for (int row = 0; row < Plan.Rows; row++)
            {
                CellKind kind = Plan[c, row].Kind;
                Vector3 centre = Plan.CellCentre(c, row);
                // Measured flat, without the lamp's height, so that no lamp pool brightens the
                // street samples.
                bool farFromLamps = city.LampHeads.All(h => Vector2.Distance(new Vector2(h.X, h.Z), new Vector2(centre.X, centre.Z)) > 14f);
                if (kind == CellKind.Street && farFromLamps) streets.Add(Brightness(night, Plan, centre));
                if (kind == CellKind.Tunnel) tunnel.Add(Brightness(day, Plan, Plan.CellCentre(c, row)));
            }
        var openStreetsByDay = new List<float>();
        for (int c = 0; c < Plan.Columns; c++)
            for (int row = 0; row < Plan.Rows; row++)
                if (Plan[c, row].Kind == CellKind.Street) openStreetsByDay.Add(Brightness(day, Plan, Plan.CellCentre(c, row)));

        Assert.True(Median(underLamps) > 2.5f * Median(streets), $"night: {Median(underLamps):F2} under lamps, {Median(streets):F2} away from them");
        Assert.NotEmpty(tunnel);
        Assert.True(Median(tunnel) < 0.5f * Median(openStreetsByDay), $"day: {Median(tunnel):F2} in the tunnel, {Median(openStreetsByDay):F2} on the streets");
    }
}
