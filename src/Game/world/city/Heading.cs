using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>A compass direction of travel on the plan. North is +Z, east is +X.</summary>
public enum Heading
{
    North,
    East,
    South,
    West,
}

/// <summary>Vectors, yaw angles and grid steps of a heading.</summary>
public static class Headings
{
    public static readonly Heading[] All = { Heading.North, Heading.East, Heading.South, Heading.West };

    public static Vector3 Vector(this Heading heading) => heading switch
    {
        Heading.North => Vector3.UnitZ,
        Heading.East => Vector3.UnitX,
        Heading.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The side a driver's right hand points to; right-hand traffic keeps to it.</summary>
    public static Heading RightOf(this Heading heading) => (Heading)(((int)heading + 1) % 4);

    public static Heading LeftOf(this Heading heading) => (Heading)(((int)heading + 3) % 4);

    public static Heading Opposite(this Heading heading) => (Heading)(((int)heading + 2) % 4);

    /// <summary>Yaw in degrees: north 0, east 90, south 180, west 270.</summary>
    public static float Yaw(this Heading heading) => (int)heading * 90f;

    /// <summary>Column step of one cell this way (rows count down the file, so north is row − 1).</summary>
    public static int ColumnStep(this Heading heading) => heading switch { Heading.East => 1, Heading.West => -1, _ => 0 };

    public static int RowStep(this Heading heading) => heading switch { Heading.North => -1, Heading.South => 1, _ => 0 };

    public static Arms Arm(this Heading heading) => (Arms)(1 << (int)heading);

    public static bool TryParse(string word, out Heading heading)
    {
        switch (word.ToLowerInvariant())
        {
            case "north" or "n": heading = Heading.North; return true;
            case "east" or "e": heading = Heading.East; return true;
            case "south" or "s": heading = Heading.South; return true;
            case "west" or "w": heading = Heading.West; return true;
            default: heading = Heading.North; return false;
        }
    }
}

/// <summary>The sides of a road cell that a road leaves by.</summary>
[Flags]
public enum Arms
{
    None = 0,
    North = 1,
    East = 2,
    South = 4,
    West = 8,
    EastWest = East | West,
    NorthSouth = North | South,
}

public static class ArmsExtensions
{
    public static bool Has(this Arms arms, Heading side) => (arms & side.Arm()) != 0;

    public static int Count(this Arms arms) => System.Numerics.BitOperations.PopCount((uint)arms);
}
