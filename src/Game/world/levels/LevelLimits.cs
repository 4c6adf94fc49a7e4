using System.Numerics;
using CityBus.Game.World.City;

namespace CityBus.Game.World.Levels;

/// <summary>Limits the level data keeps, and the sizes of the volumes the levels place.</summary>
public static class LevelLimits
{
    public const int LevelsPerMode = 15;

    /// <summary>Passenger figures the play scene provides; no level picks up more people than this.</summary>
    public const int PassengerFigures = 24;

    /// <summary>Station volume on the kerb lane: across the lane, high enough for a bus, a bus long.</summary>
    public static readonly Vector3 StationVolumeSize = new(3f, 3f, 12f);

    /// <summary>Check-point, finish and marker gates: across the whole carriageway.</summary>
    public static readonly Vector3 GateSize = new(2f * StreetProfile.CarriagewayHalfWidth - 0.2f, 4f, 3f);

    /// <summary>The parking finish: a slab across the bay near its head, reached once the whole bus is in.</summary>
    public static readonly Vector3 ParkingFinishSize = new(2f, 3f, 1f);
    public const float ParkingFinishInset = 1.5f;
}
