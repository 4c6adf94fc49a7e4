using System.Numerics;

namespace CityBus.Game.World;

/// <summary>A junction cell: its arms (two arms make a bend) and whether traffic lights control it.</summary>
public sealed record JunctionSite(int Column, int Row, Arms Arms, bool Signalled, Vector3 Centre)
{
    public int ArmCount => Arms.Count();
}
