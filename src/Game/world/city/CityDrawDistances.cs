namespace CityBus.Game.World.City;

/// <summary>
/// How far from the camera the city's small details are drawn, in metres. Beyond these the haze has
/// softened them to a few pixels, and leaving them out spares most of the city's triangles: the walls,
/// roofs and streets still stand at any distance.
/// </summary>
public static class CityDrawDistances
{
    /// <summary>Window panes and shop fronts (the walls behind them carry on).</summary>
    public const float Windows = 160f;

    /// <summary>Trees, trunk and leaves together.</summary>
    public const float Trees = 260f;

    /// <summary>A building's plinth, roof parapet and plant room (its walls and roof stand at any distance).</summary>
    public const float Trim = 180f;

    /// <summary>Street lamps: posts, arms and heads.</summary>
    public const float Lamps = 150f;
}
