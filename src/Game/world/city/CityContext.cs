using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>What the city's models share while the geometry is built: the plan, the piece being filled, the results, and which cells are hill.</summary>
public sealed class CityContext
{
    private readonly bool[,] _hill;

    public CityContext(CityPlan plan, CityPieces pieces, CityGeometry geometry) : this(plan, pieces, geometry, TunnelModel.FindHillCells(plan))
    {
    }

    private CityContext(CityPlan plan, CityPieces pieces, CityGeometry geometry, bool[,] hill)
    {
        Plan = plan;
        Pieces = pieces;
        Geometry = geometry;
        _hill = hill;
    }

    /// <summary>The same city filling other pieces and results (a cell built on a worker thread).</summary>
    public CityContext With(CityPieces pieces, CityGeometry geometry) => new(Plan, pieces, geometry, _hill);

    public CityPlan Plan { get; }
    public CityPieces Pieces { get; }
    public CityGeometry Geometry { get; }
    public CityMaterials Materials => Pieces.Materials;
    public float Half => Plan.CellSize * 0.5f;

    /// <summary>A building cell of class 9 that lies over or beside a tunnel: drawn as the hill the tunnel runs through.</summary>
    public bool IsHill(int column, int row) => Plan.InBounds(column, row) && _hill[column, row];

    /// <summary>The ground a cell shows beside a street (its verge continues the cell's own surface).</summary>
    public (Material Material, Color Color) SurfaceOf(int column, int row)
    {
        PlanCell cell = Plan.CellOrGround(column, row);
        if (IsHill(column, row) || cell.Kind == CellKind.Park) return (Materials.Grass, CityPalette.GrassGreen);
        return cell.Kind switch
        {
            CellKind.Building => (Materials.Paving, CityPalette.Yard),
            CellKind.Fuel => (Materials.Paving, CityPalette.Concrete),
            CellKind.Ground or CellKind.Station => (Materials.Paving, CityPalette.Plaza),
            _ => (Materials.Paving, CityPalette.Pavement),
        };
    }
}
