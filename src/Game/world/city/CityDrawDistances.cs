namespace CityBus.Game.World.City;

/// <summary>
/// How far from the camera the city's small details are drawn, in metres. Beyond these the haze has
/// softened them to a few pixels, and leaving them out spares most of the city's triangles: the walls,
/// roofs and streets still stand at any distance. A far stand-in takes over exactly where its detail's reach
/// ends: both are merged by the same squares of ground and switch by the distance to the square.
/// </summary>
public static class CityDrawDistances
{
    /// <summary>Window panes and shop fronts one by one; further off a floor's panes become one band of glass.</summary>
    public const float WindowPanes = 100f;

    /// <summary>The bands of glass, a floor a side, that stand in for the panes from <see cref="WindowPanes"/> out to this.</summary>
    public const float Windows = 160f;

    /// <summary>Full trees, trunk and two balls of leaves; further off a plain crown stands in.</summary>
    public const float TreesNear = 100f;

    /// <summary>The trees' plain crowns, out to this.</summary>
    public const float Trees = 260f;

    /// <summary>A building's plinth and roof parapet: further off a building is a plain box with its bands of glass.</summary>
    public const float Trim = 100f;

    /// <summary>Street lamps: posts, arms and heads (as far as the trim, so that their posts merge with it).</summary>
    public const float Lamps = Trim;
}
