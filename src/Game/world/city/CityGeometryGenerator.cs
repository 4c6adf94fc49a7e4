using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// Builds the city's geometry from its plan when a scene loads: every cell's streets, junctions, buildings,
/// parks and plazas, the tunnel and its hill, the fuel station, the parking lot, a shelter at every station
/// and the edge of the city; then merges the static meshes by area so a view of the city costs few draw calls.
/// </summary>
public static class CityGeometryGenerator
{
    public static CityGeometry Generate(CityPlan plan, Transform? parent = null, CityMaterials? materials = null)
    {
        materials ??= new CityMaterials();
        var root = new GameObject(CityGeometry.RootName, parent);
        var geometry = new CityGeometry(root, materials);
        var pieces = new CityPieces(materials, geometry.SolidBoxes);
        var city = new CityContext(plan, pieces, geometry);
        var cells = new GameObject("Cells", root.Transform);
        int triangles = 0;

        for (int row = 0; row < plan.Rows; row++)
            for (int column = 0; column < plan.Columns; column++)
            {
                BuildCell(city, column, row);
                triangles += pieces.Emit(cells.Transform, $"Cell {column},{row}");
            }
        foreach (JunctionSite junction in plan.Junctions)
        {
            JunctionCellModel.Build(city, junction);
            triangles += pieces.Emit(cells.Transform, $"Junction {junction.Column},{junction.Row}");
        }
        foreach (KerbSite station in plan.Stations)
        {
            BusShelterModel.Build(city, station);
            triangles += pieces.Emit(cells.Transform, $"Shelter {station.Id}");
        }
        if (plan.Fuel is { } fuel)
        {
            FuelStationModel.Build(city, fuel);
            triangles += pieces.Emit(cells.Transform, "Fuel station");
        }
        if (plan.Lot is { } lot)
        {
            ParkingLotModel.Build(city, lot);
            triangles += pieces.Emit(cells.Transform, "Parking lot");
        }
        foreach (TunnelMouth mouth in plan.TunnelMouths)
        {
            TunnelModel.Portal(city, mouth);
            triangles += pieces.Emit(cells.Transform, "Tunnel portal");
        }
        TunnelModel.Hill(city);
        triangles += pieces.Emit(cells.Transform, "Hill");
        var edge = new GameObject("Edge", root.Transform);
        CityEdgeModel.Build(city, edge.Transform);
        foreach (MeshRenderer r in edge.GetComponentsInChildren<MeshRenderer>()) triangles += r.Mesh!.TriangleCount;

        geometry.Triangles = triangles;
        geometry.BatchAreaSize = AreaSize;
        geometry.Batches.AddRange(StaticBatcher.Combine(root, geometry.BatchAreaSize));
        return geometry;
    }

    /// <summary>Side of the merging areas: a block and its streets, small enough that a view culls most of the city.</summary>
    public const float AreaSize = 120f;

    private static void BuildCell(CityContext city, int column, int row)
    {
        PlanCell cell = city.Plan[column, row];
        switch (cell.Kind)
        {
            case CellKind.Street:
            case CellKind.Tunnel:
                StreetCellModel.Build(city, column, row);
                break;
            case CellKind.Building when city.IsHill(column, row):
                break;
            case CellKind.Building:
                CityBuildingModel.Build(city, column, row);
                break;
            case CellKind.Park:
                CityGroundModel.Park(city, column, row);
                break;
            case CellKind.Ground:
            case CellKind.Station:
                CityGroundModel.Plaza(city, column, row);
                break;
            // Junctions, the fuel station and the lot are built from their sites.
        }
    }
}
