namespace CityBus.Game.World.City;

/// <summary>One cell of the plan: its kind, the symbol it was written with, and what the kind needs.</summary>
/// <param name="Arms">Sides a road leaves by (streets, tunnels, junctions); None elsewhere.</param>
/// <param name="HeightClass">Building height class 1..9; 0 for anything else.</param>
/// <param name="Signalled">A junction with traffic lights.</param>
public readonly record struct PlanCell(CellKind Kind, char Symbol, Arms Arms = Arms.None, int HeightClass = 0, bool Signalled = false)
{
    public bool IsRoad => Kind is CellKind.Street or CellKind.Junction or CellKind.Tunnel;

    /// <summary>A straight piece of road, where a lane runs from one side of the cell to the other.</summary>
    public bool IsStraight => Kind is CellKind.Street or CellKind.Tunnel;
}
