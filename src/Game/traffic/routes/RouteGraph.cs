namespace CityBus.Game.Traffic.Routes;

/// <summary>Facts about the route graph that traffic templates must agree with.</summary>
public static class RouteGraph
{
    /// <summary>
    /// Height of every route node above the road surface, in metres: the height at which a pooled traffic
    /// car's origin travels when it rests on its wheels. Car templates put their origin here; a node higher
    /// or lower by a metre or more could never be reached inside the 1 m arrival radius.
    /// </summary>
    public const float NodeHeight = 0.5f;

    /// <summary>Name of the root object that holds the generated graph.</summary>
    public const string RootName = "RouteGraph";

    /// <summary>Tag of spawn trigger volumes.</summary>
    public const string SpawnTriggerTag = "SpawnPoint";
}
