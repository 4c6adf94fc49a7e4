namespace CityBus.Game.World.City;

/// <summary>The cross-section every street of the city shares: one 3.5 m lane each way, kerbs and pavements.</summary>
public static class StreetProfile
{
    public const float LaneWidth = 3.5f;

    /// <summary>Distance from the centre line to the middle of a lane.</summary>
    public const float LaneOffset = LaneWidth / 2f;

    /// <summary>Distance from the centre line to the kerb.</summary>
    public const float CarriagewayHalfWidth = LaneWidth;

    public const float KerbHeight = 0.15f;
    public const float PavementWidth = 3f;

    /// <summary>The road surface; the city is flat.</summary>
    public const float RoadHeight = 0f;

    /// <summary>Smallest and largest cell sizes the junction geometry works with.</summary>
    public const float MinCellSize = 16f, MaxCellSize = 40f;
}
