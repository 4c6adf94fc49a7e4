namespace CityBus.Game.Environment;

/// <summary>Collision layers the game gives a meaning to.</summary>
public static class GameLayers
{
    /// <summary>The city's static solid boxes: buildings, kerbs, posts, walls.</summary>
    public const int CityScenery = World.City.CityColliders.SceneryLayer;

    /// <summary>The safety volumes of traffic cars being put back, which look for other cars only.</summary>
    public const int TrafficSafety = Traffic.TrafficCarTemplates.SafetyLayer;
}
