using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// A straight street or tunnel cell: the carriageway with its centre and edge lines, and on each side a
/// kerb, a 3 m pavement and the verge up to the cell's edge (dropped to road level beside the parking lot).
/// Drawn in a frame where local X runs along the street and local Z across it.
/// </summary>
public static class StreetCellModel
{
    public const float MarkingLift = 0.012f, KerbWidth = 0.2f, DashLength = 3f, LineWidth = 0.15f, EdgeLineInset = 0.3f;
    public const float LampOutset = 0.6f;

    /// <summary>Yaw of the cell's frame: east–west streets keep the world axes, north–south ones turn so local X points north.</summary>
    public static float FrameYaw(Arms arms) => arms == Arms.EastWest ? 0f : 270f;

    /// <summary>The heading local +Z (side +1) or −Z (side −1) points to in a frame of this yaw.</summary>
    public static Heading SideHeading(float yaw, int side) => yaw == 0f
        ? side > 0 ? Heading.North : Heading.South
        : side > 0 ? Heading.West : Heading.East;

    public static void Build(CityContext city, int column, int row)
    {
        CityPlan plan = city.Plan;
        PlanCell cell = plan[column, row];
        bool tunnel = cell.Kind == CellKind.Tunnel;
        float yaw = FrameYaw(cell.Arms), half = city.Half, road = StreetProfile.CarriagewayHalfWidth;
        CityPieces p = city.Pieces;
        CityMaterials m = city.Materials;
        p.SetFrame(plan.CellCentre(column, row), yaw);

        CityShapes.Up(p[m.Road], -half, -road, half, road, 0f, tunnel ? CityPalette.TunnelAsphalt : CityPalette.Asphalt);
        Color paint = tunnel ? CityPalette.TunnelPaint : CityPalette.Paint;
        MeshBuilder road0 = p[m.Road];
        if (tunnel)
            CityShapes.Marking(road0, -half, -LineWidth * 0.5f, half, LineWidth * 0.5f, MarkingLift, paint);
        else
            for (float x = -half + (plan.CellSize / 4f) * 0.5f; x < half; x += plan.CellSize / 4f)
                CityShapes.Marking(road0, x - DashLength * 0.5f, -LineWidth * 0.5f, x + DashLength * 0.5f, LineWidth * 0.5f, MarkingLift, paint);

        bool lampSide = (column + row) % 2 == 0;
        bool kerbSite = HasKerbSite(plan, column, row);
        Random random = CityPalette.ForCell(column, row, 3);
        for (int side = -1; side <= 1; side += 2)
        {
            Heading heading = SideHeading(yaw, side);
            int nc = column + heading.ColumnStep(), nr = row + heading.RowStep();
            if (plan.CellOrGround(nc, nr).Kind == CellKind.Parking)
            {
                // The kerb is dropped here: the lot's surface runs up to the carriageway.
                CityShapes.Up(road0, -half, side > 0 ? road : -half, half, side > 0 ? half : -road, 0f, CityPalette.LotAsphalt);
                continue;
            }
            float edge = side * (road - EdgeLineInset);
            CityShapes.Marking(road0, -half, edge - LineWidth * 0.4f, half, edge + LineWidth * 0.4f, MarkingLift, paint);
            Raised(city, side, half, tunnel ? (m.Paving, CityPalette.Pavement) : city.SurfaceOf(nc, nr), tunnel);
            if (tunnel || kerbSite) continue;
            if ((side > 0) == lampSide)
                StreetLampModel.Add(city, new Vector3(0f, StreetProfile.KerbHeight, side * (road + LampOutset)), side > 0 ? 180f : 0f);
            else if (random.NextDouble() < 0.6)
            {
                // A street tree on the verge, across from the lamp.
                float verge = (road + StreetProfile.PavementWidth + half) * 0.5f;
                CityTreeModel.Add(city, new Vector3(random.Range(-half * 0.6f, half * 0.6f), StreetProfile.KerbHeight, side * verge), random.Range(6f, 8.5f), (float)random.NextDouble());
            }
        }
        if (tunnel) TunnelModel.Tube(city, half);
    }

    /// <summary>
    /// Kerb stone, pavement and verge on one side, all 0.15 m high, noted as one raised solid. Only what can be
    /// seen is drawn: their tops and the kerb's face to the road; the other sides meet raised ground of the same height.
    /// </summary>
    private static void Raised(CityContext city, int side, float half, (Material Material, Color Color) verge, bool tunnel)
    {
        CityPieces p = city.Pieces;
        MeshBuilder paving = p[city.Materials.Paving];
        float road = StreetProfile.CarriagewayHalfWidth, top = StreetProfile.KerbHeight, bottom = -0.05f;
        float kerbOut = road + KerbWidth, paveOut = road + StreetProfile.PavementWidth;
        Top(paving, side, road, kerbOut, half, top, CityPalette.Kerb);
        CityShapes.Face(paving, new Vector3(0f, 0f, side * road), new Vector3(0f, 0f, -side), half * 2f, bottom, top, CityPalette.Kerb);
        Top(paving, side, kerbOut, paveOut, half, top, CityPalette.Pavement);
        if (!tunnel) Top(p[verge.Material], side, paveOut, half, half, top, verge.Color);
        float outer = tunnel ? paveOut : half;
        p.Solid(new Vector3(0f, (bottom + top) * 0.5f, side * (road + outer) * 0.5f), new Vector3(half * 2f, top - bottom, outer - road), SolidKind.Kerb);
    }

    private static void Top(MeshBuilder b, int side, float from, float to, float half, float top, Color color)
    {
        float z0 = side * from, z1 = side * to;
        CityShapes.Up(b, -half, MathF.Min(z0, z1), half, MathF.Max(z0, z1), top, color);
    }

    private static bool HasKerbSite(CityPlan plan, int column, int row)
    {
        foreach (KerbSite site in plan.Stations)
            if (site.StreetColumn == column && site.StreetRow == row) return true;
        return plan.Fuel is { } f && f.StreetColumn == column && f.StreetRow == row;
    }
}
