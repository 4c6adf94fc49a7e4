using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>
/// A bus station or the fuel station: a cell beside a straight street. The bus stops on the lane next to
/// it, so a station on the north side of an east–west street is served westbound (right-hand traffic).
/// </summary>
/// <param name="Id">The station's letter, or "fuel".</param>
/// <param name="Side">Which side of the street the site lies on, seen from the street cell.</param>
/// <param name="Stop">The bus's stopping place: on the kerb lane at the street cell's centre, facing along it.</param>
/// <param name="StandingPlaces">Where waiting people stand on the pavement, nearest the stop first.</param>
public sealed record KerbSite(string Id, int Column, int Row, int StreetColumn, int StreetRow, Heading Side, Pose Stop,
    IReadOnlyList<Vector3> StandingPlaces)
{
    public Heading LaneHeading => Side.LeftOf();
}
