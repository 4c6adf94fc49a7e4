using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>A junction cell: its arms (two arms make a bend) and whether traffic lights control it.</summary>
public sealed record JunctionSite(int Column, int Row, Arms Arms, bool Signalled, Vector3 Centre, float CellSize)
{
    public int ArmCount => Arms.Count();

    /// <summary>Where traffic coming in by an arm waits: the inbound lane at the junction's edge, facing in.</summary>
    public Pose StopLine(Heading arm)
    {
        if (!Arms.Has(arm)) throw new ArgumentException($"The junction at {Column},{Row} has no {arm} arm.", nameof(arm));
        Heading inbound = arm.Opposite();
        Vector3 position = Centre + arm.Vector() * (CellSize / 2f) + inbound.RightOf().Vector() * StreetProfile.LaneOffset;
        return new Pose(position, inbound.Yaw());
    }
}
