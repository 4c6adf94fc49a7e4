using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>A painted bus bay: its centre, the heading of a bus parked nose-in, and its size.</summary>
public readonly record struct ParkingBay(int Index, Vector3 Centre, float Yaw, float Width, float Length)
{
    public Pose Pose => new(Centre, Yaw);
}

/// <summary>
/// The parking lot: a rectangle of parking cells. Bays are painted in a row along each long side,
/// noses toward the edge, numbered west to east (or south to north) along the first row, then the second.
/// </summary>
public sealed class ParkingLot
{
    public const float BayWidth = 4f, BayLength = 14f, EdgeMargin = 2f, MinAisle = 10f;

    public ParkingLot(int column, int row, int columns, int rows, Vector3 southWest, float width, float depth, Heading entrance)
    {
        Column = column;
        Row = row;
        Columns = columns;
        Rows = rows;
        SouthWest = southWest;
        Width = width;
        Depth = depth;
        Entrance = entrance;
        Bays = PaintBays();
    }

    /// <summary>The north-west cell of the lot and its extent in cells.</summary>
    public int Column { get; }
    public int Row { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The lot's south-west corner; lot coordinates are metres east (x) and north (z) of it.</summary>
    public Vector3 SouthWest { get; }

    /// <summary>East–west and north–south extent in metres.</summary>
    public float Width { get; }
    public float Depth { get; }

    /// <summary>The side that opens onto a street (its kerb is dropped).</summary>
    public Heading Entrance { get; }

    public IReadOnlyList<ParkingBay> Bays { get; }

    public Vector3 ToWorld(float x, float z) => SouthWest + new Vector3(x, 0f, z);

    public bool Contains(Vector3 world, float margin = 0f)
    {
        float x = world.X - SouthWest.X, z = world.Z - SouthWest.Z;
        return x >= margin && z >= margin && x <= Width - margin && z <= Depth - margin;
    }

    private List<ParkingBay> PaintBays()
    {
        var bays = new List<ParkingBay>();
        bool alongX = Width >= Depth;
        float run = alongX ? Width : Depth, across = alongX ? Depth : Width;
        int perRow = (int)((run - 2f * EdgeMargin) / BayWidth);
        int rows = across >= 2f * BayLength + MinAisle ? 2 : across >= BayLength + MinAisle ? 1 : 0;
        for (int side = 0; side < rows; side++)
        {
            for (int i = 0; i < perRow; i++)
            {
                float along = EdgeMargin + BayWidth * (i + 0.5f);
                float inward = side == 0 ? across - BayLength / 2f : BayLength / 2f;
                Vector3 centre = alongX ? ToWorld(along, inward) : ToWorld(inward, along);
                // A bus parks nose toward the edge its row lies along.
                float yaw = alongX ? (side == 0 ? 0f : 180f) : (side == 0 ? 90f : 270f);
                bays.Add(new ParkingBay(bays.Count, centre, yaw, BayWidth, BayLength));
            }
        }
        return bays;
    }
}
