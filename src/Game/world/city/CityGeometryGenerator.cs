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
    /// <param name="parallel">Whether the cells' meshes are made on worker threads (the city is the same either way).</param>
    public static CityGeometry Generate(CityPlan plan, Transform? parent = null, CityMaterials? materials = null, bool parallel = true)
    {
        materials ??= new CityMaterials();
        var root = new GameObject(CityGeometry.RootName, parent);
        var geometry = new CityGeometry(root, materials);
        var pieces = new CityPieces(materials, geometry.SolidBoxes);
        var city = new CityContext(plan, pieces, geometry);
        var cells = new GameObject("Cells", root.Transform);
        int triangles = 0;

        foreach (CellResult cell in BuildCells(city, parallel))
        {
            triangles += CityPieces.Emit(cell.Piece, cells.Transform);
            geometry.SolidBoxes.AddRange(cell.Results.SolidBoxes);
            geometry.LampHeads.AddRange(cell.Results.LampHeads);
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

    /// <summary>A cell's baked meshes and what its models noted (solid boxes, lamp heads), to be added to the city in plan order.</summary>
    private readonly record struct CellResult(BakedPiece Piece, CityGeometry Results);

    /// <summary>
    /// Every cell of the plan, row by row. A cell's models only read the plan and fill pieces of their own, so the
    /// cells can be made side by side on worker threads; the results come back in plan order, so the city is the same.
    /// </summary>
    private static CellResult[] BuildCells(CityContext city, bool parallel)
    {
        CityPlan plan = city.Plan;
        var results = new CellResult[plan.Columns * plan.Rows];
        // Each thread keeps one set of pieces over its cells, so their builders' room is reused.
        CityPieces NewPieces() => new(city.Materials, new List<SolidBox>());
        CityPieces Build(int index, CityPieces pieces)
        {
            int column = index % plan.Columns, row = index / plan.Columns;
            var noted = new CityGeometry(city.Geometry.Root, city.Materials);
            pieces.NoteSolidsIn(noted.SolidBoxes);
            BuildCell(city.With(pieces, noted), column, row);
            results[index] = new CellResult(pieces.Bake($"Cell {column},{row}"), noted);
            return pieces;
        }
        if (parallel) Parallel.For(0, results.Length, NewPieces, (i, _, pieces) => Build(i, pieces), _ => { });
        else
        {
            CityPieces pieces = NewPieces();
            for (int i = 0; i < results.Length; i++) Build(i, pieces);
        }
        return results;
    }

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
