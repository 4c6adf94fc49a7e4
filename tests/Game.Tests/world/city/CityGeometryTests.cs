/*
 * Builds the shipped city plan into geometry and checks the result against the plan: extents,
 * shelters, bay markings, solid boxes and the merging of pieces into batches. Each of these tests
 * generates its own city under its own headless host, but the parsed plan is shared with other
 * test classes, so it must stay unchanged. The merging test works out the groups itself through
 * Area, which therefore has to follow the batcher's rule for filing pieces. A last test covers the
 * words that choose the view's camera shot.
 */
using System.Numerics;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.City;

public class CityGeometryTests
{
    /// <summary>
    /// Measured at about 2,300 for riverside.plan: the details are merged by squares a third of an area wide (and the far
    /// stand-ins twice), so a view draws a few hundred of them; room for new details, none for a loss of merging.
    /// </summary>
    private const int DrawBatchBound = 3_000;

    private static CityPlan Plan => RealCityPlanTests.City.Value;

    [Fact]
    public void Every_piece_of_the_city_within_its_edge_lies_within_the_plan()
    {
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        // The origin is a 2D point, so its Y is the plan's lowest world Z.
        float x0 = Plan.Origin.X, z0 = Plan.Origin.Y, x1 = x0 + Plan.Width, z1 = z0 + Plan.Depth;
        GameObject cells = city.Root.Transform.Find("Cells")!.GameObject;
        MeshRenderer[] pieces = cells.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Keeps the loop below from passing on an empty or nearly empty city.
        Assert.True(pieces.Length > Plan.Columns * Plan.Rows);
        foreach (MeshRenderer r in pieces)
        {
            Bounds b = r.WorldBounds;
            // The centimetre of slack keeps rounding from failing a piece that ends exactly on the
            // plan's edge.
            Assert.True(b.Min.X >= x0 - 0.01f && b.Max.X <= x1 + 0.01f && b.Min.Z >= z0 - 0.01f && b.Max.Z <= z1 + 0.01f,
                $"{r.GameObject.Name} spans {b.Min} to {b.Max}");
            Assert.True(b.Min.Y >= -0.06f, $"{r.GameObject.Name} goes below the ground");
        }
        foreach (SolidBox box in city.SolidBoxes)
            Assert.True(box.Centre.X >= x0 && box.Centre.X <= x1 && box.Centre.Z >= z0 && box.Centre.Z <= z1, $"{box.Kind} at {box.Centre}");
    }

    [Fact]
    public void Every_station_gets_a_shelter_with_posts_and_every_bay_its_marking()
    {
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        // Sorting both sides leaves order out of the comparison; a missing or repeated shelter
        // still fails.
        Assert.Equal(Plan.Stations.Select(s => s.Id).OrderBy(s => s), city.Shelters.OrderBy(s => s));
        foreach (KerbSite station in Plan.Stations)
        {
            Vector3 street = Plan.CellCentre(station.StreetColumn, station.StreetRow);
            // Heights are set to zero so that just the distance on the ground counts: a post is
            // taken as this station's when it stands within half a cell of the middle of the
            // street cell the station faces.
            Assert.Equal(4, city.SolidBoxes.Count(b => b.Kind == SolidKind.ShelterPost && Vector3.Distance(b.Centre with { Y = 0f }, street) < Plan.CellSize / 2f));
            Assert.Single(city.SolidBoxes, b => b.Kind == SolidKind.SignPost && Vector3.Distance(b.Centre with { Y = 0f }, street) < Plan.CellSize / 2f);
        }
        Assert.Equal(Plan.Lot!.Bays.Select(b => b.Index), city.BayMarkings);
    }

    [Fact]
    public void Every_building_cell_has_solid_footprints_as_tall_as_its_class_and_the_other_solids_are_there()
    {
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        bool[,] hill = TunnelModel.FindHillCells(Plan);
        int buildingCells = 0;
        for (int row = 0; row < Plan.Rows; row++)
            for (int column = 0; column < Plan.Columns; column++)
            {
                PlanCell cell = Plan[column, row];
                // Building cells that belong to the tunnel's hill are skipped; the block rules
                // below are asked of the others.
                if (cell.Kind != CellKind.Building || hill[column, row]) continue;
                buildingCells++;
                // A box is filed under the cell that holds its centre, so a block centred in a
                // neighbouring cell would be missing here and counted there.
                List<SolidBox> blocks = city.SolidBoxes.Where(b => b.Kind == SolidKind.Building && Plan.TryCellAt(b.Centre, out int c, out int r) && c == column && r == row).ToList();
                Assert.InRange(blocks.Count, 1, 2);
                // One block must reach the foot of the cell's height class, less half a metre:
                // class 3 needs 2 x ClassHeight - 0.5. A second block may be lower.
                Assert.Contains(blocks, b => b.Size.Y >= (cell.HeightClass - 1) * CityBuildingModel.ClassHeight - 0.5f);
                Vector3 centre = Plan.CellCentre(column, row);
                // Offset from the middle plus half the size is the block's furthest reach: in a 20
                // m cell a 12 m wide block may stand at most 4 m off centre.
                Assert.All(blocks, b => Assert.True(MathF.Abs(b.Centre.X - centre.X) + b.Size.X / 2f <= Plan.CellSize / 2f
                                                    && MathF.Abs(b.Centre.Z - centre.Z) + b.Size.Z / 2f <= Plan.CellSize / 2f));
            }
        // Without this floor the loop would also pass if it had skipped nearly all cells.
        Assert.True(buildingCells > 300);
        Assert.True(hill.Cast<bool>().Count(h => h) >= 10, "the tunnel's hill cells are found");
        foreach (SolidKind kind in new[] { SolidKind.Kerb, SolidKind.Plinth, SolidKind.TunnelWall, SolidKind.TunnelPortal, SolidKind.Pump, SolidKind.CanopyPost, SolidKind.LampPost, SolidKind.EdgeWall })
            Assert.Contains(city.SolidBoxes, b => b.Kind == kind);
        Assert.All(city.SolidBoxes, b => Assert.True(b.Size.X > 0f && b.Size.Y > 0f && b.Size.Z > 0f, $"{b.Kind} has a flat side"));
    }

    [Fact]
    public void Static_pieces_are_merged_by_area_and_the_whole_city_draws_in_few_batches()
    {
        using var host = new HeadlessHost();
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        MeshRenderer[] all = city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        float area = city.BatchAreaSize;
        // Pieces are filed by the middle of the object they belong to; details (with a draw distance) always merge.
        var groups = all.Where(r => !r.IsBatch).GroupBy(r => (r.Material, r.DrawDistance, r.FarFrom, Area(r.MergePoint ?? r.WorldBounds.Center, area)));
        foreach (var group in groups)
        {
            Assert.All(group, r => Assert.True(r.IsStatic));
            // A finite draw distance or a positive FarFrom marks a detail, which has to be merged
            // even when it is alone in its group.
            bool detail = !float.IsPositiveInfinity(group.Key.DrawDistance) || group.Key.FarFrom > 0f;
            // A plain piece is left drawing on its own only when nothing shares its material in its area.
            if (group.Count() > 1 || detail) Assert.All(group, r => Assert.True(r.Merged && !r.Enabled, $"{r.GameObject.Name} is not merged"));
        }
        int drawing = all.Count(r => r.Enabled && r.GameObject.ActiveInHierarchy);
        // What still draws is the batches plus the plain pieces alone in their group: 900 batches
        // and 5 such pieces must give exactly 905. More means a merged piece draws beside its
        // batch, fewer that something has vanished.
        Assert.Equal(city.Batches.Count + groups.Count(g => g.Count() == 1 && float.IsPositiveInfinity(g.Key.DrawDistance) && g.Key.FarFrom == 0f), drawing);
        Assert.True(drawing < DrawBatchBound, $"{drawing} renderers draw the city");
        Assert.True(city.Triangles > 100_000, $"{city.Triangles} triangles");
    }

    /// <summary>
    /// Gives the area a point is filed under. Both steps use Floor so that negative coordinates
    /// round down: with three divisions and an area of 60, x = -10 lies in square -1 and so in area
    /// -1, where integer division would give 0 and mix it with the area east of the origin.
    /// </summary>
    private static (int X, int Z) Area(Vector3 point, float area)
    {
        // The batcher files by squares a third of an area wide and takes the area from the square.
        float square = area / StaticBatcher.DetailDivisions;
        int x = (int)MathF.Floor(point.X / square), z = (int)MathF.Floor(point.Z / square);
        return ((int)MathF.Floor(x / (float)StaticBatcher.DetailDivisions), (int)MathF.Floor(z / (float)StaticBatcher.DetailDivisions));
    }

    /// <summary>
    /// The word's letter case does not matter, and null or an unknown word falls back to the shot
    /// from above.
    /// </summary>
    [Theory]
    [InlineData("street", CityViewShot.Street)]
    [InlineData("JUNCTION", CityViewShot.Junction)]
    [InlineData("parking", CityViewShot.Parking)]
    [InlineData(null, CityViewShot.Above)]
    [InlineData("sideways", CityViewShot.Above)]
    public void The_city_view_reads_its_camera_shot_from_a_word(string? word, CityViewShot shot) => Assert.Equal(shot, CityViewScene.ShotFrom(word));
}
