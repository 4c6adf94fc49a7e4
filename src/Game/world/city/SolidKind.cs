namespace CityBus.Game.World.City;

/// <summary>What a solid box of the city is, so the physics can give each kind its own layer or friction.</summary>
public enum SolidKind
{
    /// <summary>A building's footprint, full height.</summary>
    Building,

    /// <summary>Raised pavement beside a carriageway, from the kerb line outward (0.15 m high).</summary>
    Kerb,

    /// <summary>A raised yard, plaza or park (0.15 m high).</summary>
    Plinth,

    TunnelWall,
    TunnelPortal,
    ShelterPost,
    SignPost,
    LampPost,
    TreeTrunk,
    Pump,
    CanopyPost,
    Kiosk,

    /// <summary>The low wall round the edge of the city.</summary>
    EdgeWall,
}
