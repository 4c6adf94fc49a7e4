using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The city as the plan file describes it: a grid of cells (row 0 is the northern edge, column 0 the
/// western one) and the sites found on it. World frame: +X east, +Z north, metres; the road is at y = 0.
/// </summary>
public sealed class CityPlan
{
    private readonly PlanCell[,] _cells;

    internal CityPlan(string name, string sourceFile, float cellSize, Vector2 origin, PlanCell[,] cells)
    {
        Name = name;
        SourceFile = sourceFile;
        CellSize = cellSize;
        Origin = origin;
        _cells = cells;
    }

    public string Name { get; }
    public string SourceFile { get; }
    public float CellSize { get; }

    /// <summary>World X and Z of the grid's south-west corner.</summary>
    public Vector2 Origin { get; }

    public int Columns => _cells.GetLength(0);
    public int Rows => _cells.GetLength(1);
    public float Width => Columns * CellSize;
    public float Depth => Rows * CellSize;

    public IReadOnlyList<JunctionSite> Junctions { get; internal set; } = Array.Empty<JunctionSite>();
    public IReadOnlyList<KerbSite> Stations { get; internal set; } = Array.Empty<KerbSite>();
    public KerbSite? Fuel { get; internal set; }
    public ParkingLot? Lot { get; internal set; }
    public IReadOnlyList<TunnelMouth> TunnelMouths { get; internal set; } = Array.Empty<TunnelMouth>();

    public PlanCell this[int column, int row] => _cells[column, row];

    public bool InBounds(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;

    /// <summary>The cell, or open ground outside the grid.</summary>
    public PlanCell CellOrGround(int column, int row) => InBounds(column, row) ? _cells[column, row] : new PlanCell(CellKind.Ground, '.');

    public KerbSite? Station(string id)
    {
        foreach (KerbSite site in Stations)
            if (site.Id == id) return site;
        return null;
    }

    /// <summary>Centre of a cell on the road surface.</summary>
    public Vector3 CellCentre(int column, int row) =>
        new(Origin.X + (column + 0.5f) * CellSize, StreetProfile.RoadHeight, Origin.Y + (Rows - row - 0.5f) * CellSize);

    public bool TryCellAt(Vector3 world, out int column, out int row)
    {
        column = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        int fromSouth = (int)MathF.Floor((world.Z - Origin.Y) / CellSize);
        row = Rows - 1 - fromSouth;
        return InBounds(column, row);
    }

    /// <summary>True on a carriageway, a junction's turning area, a driveway into the lot, or the lot itself.</summary>
    public bool IsDrivable(Vector3 world)
    {
        if (!TryCellAt(world, out int column, out int row)) return false;
        PlanCell cell = _cells[column, row];
        Vector3 local = world - CellCentre(column, row);
        float half = CellSize / 2f;
        switch (cell.Kind)
        {
            case CellKind.Parking:
                return true;
            case CellKind.Street:
            case CellKind.Tunnel:
            {
                bool eastWest = cell.Arms == Arms.EastWest;
                float across = eastWest ? local.Z : local.X;
                if (MathF.Abs(across) <= StreetProfile.CarriagewayHalfWidth) return true;
                // The kerb is dropped where the street passes the parking lot.
                Heading side = eastWest ? (across > 0 ? Heading.North : Heading.South) : (across > 0 ? Heading.East : Heading.West);
                return CellOrGround(column + side.ColumnStep(), row + side.RowStep()).Kind == CellKind.Parking;
            }
            case CellKind.Junction:
            {
                foreach (Heading side in Headings.All)
                {
                    float toward = Vector3.Dot(local, side.Vector());
                    if (!cell.Arms.Has(side) && toward > StreetProfile.CarriagewayHalfWidth) return false;
                }
                float kerbRadius = half - StreetProfile.CarriagewayHalfWidth;
                for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var corner = new Vector2(sx * half, sz * half);
                    if (Vector2.Distance(new Vector2(local.X, local.Z), corner) < kerbRadius) return false;
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>The place on a straight cell's lane for this heading, at the cell's centre, facing along it.</summary>
    public Pose LanePose(int column, int row, Heading heading)
    {
        if (!InBounds(column, row) || !_cells[column, row].IsStraight || !_cells[column, row].Arms.Has(heading))
            throw new ArgumentException($"Cell {column},{row} has no lane heading {heading}.");
        Vector3 position = CellCentre(column, row) + heading.RightOf().Vector() * StreetProfile.LaneOffset;
        return new Pose(position, heading.Yaw());
    }

    /// <summary>True when a pose stands on a lane of a straight cell and faces along that lane's travel direction.</summary>
    public bool IsOnLane(Pose pose, float tolerance = 0.25f)
    {
        if (!TryCellAt(pose.Position, out int column, out int row)) return false;
        PlanCell cell = _cells[column, row];
        if (!cell.IsStraight) return false;
        foreach (Heading heading in Headings.All)
        {
            if (!cell.Arms.Has(heading) || MathF.Abs(Mathx.DeltaAngle(pose.Yaw, heading.Yaw())) > 1f) continue;
            Vector3 local = pose.Position - CellCentre(column, row);
            float offset = Vector3.Dot(local, heading.RightOf().Vector());
            return MathF.Abs(offset - StreetProfile.LaneOffset) <= tolerance;
        }
        return false;
    }
}
