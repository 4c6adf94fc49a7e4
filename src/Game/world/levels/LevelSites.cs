using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.World.City;

namespace CityBus.Game.World.Levels;

/// <summary>An analytics marker volume ("EventPoint"); the event sent is "P" followed by its name.</summary>
public sealed record EventMarkerSite(string Name, Volume Volume);

/// <summary>Free drive: where the bus starts, and the analytics markers of the city.</summary>
public sealed record FreeDriveSite(Pose Start, IReadOnlyList<EventMarkerSite> Events);

/// <summary>One stop of a passenger level: a station with people to pick and drop, or the fuel station.</summary>
/// <param name="Volume">The stop's trigger volume on the kerb lane ("BusStation", or "Fuel" for a fuel stop).</param>
public sealed record StopSite(string StationId, int ToPick, int ToDrop, bool IsFuelStop, KerbSite Site, Volume Volume);

/// <summary>A passenger level: start, time limit in seconds, coin reward, crashes allowed, stops in order.</summary>
public sealed record PassengerLevelSite(int Number, Pose Start, int LevelTime, int LevelReward, int CollisionChances,
    IReadOnlyList<StopSite> Stops);

/// <summary>A parking level: start, the marked bay with its "Finish" volume, and the obstacles around it.</summary>
public sealed record ParkingLevelSite(int Number, Pose Start, ParkingBay Bay, Volume Finish, IReadOnlyList<Vector3> Cones,
    IReadOnlyList<Pose> ParkedCars);

/// <summary>A check-point gate ("CheckPoint") and the seconds it adds to the clock.</summary>
public sealed record CheckPointSite(Volume Volume, int RewardTime);

/// <summary>A check-point route: start, seconds on the clock at the start, gates in order, and the "FinishPoint" gate.</summary>
public sealed record CheckPointLevelSite(int Number, Pose Start, int StartTime, IReadOnlyList<CheckPointSite> CheckPoints, Volume Finish);

/// <summary>Everything the four modes place in the city.</summary>
public sealed record LevelSites(FreeDriveSite FreeDrive, IReadOnlyList<PassengerLevelSite> Passenger,
    IReadOnlyList<ParkingLevelSite> Parking, IReadOnlyList<CheckPointLevelSite> CheckPoint);
