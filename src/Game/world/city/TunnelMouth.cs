using System.Numerics;

namespace CityBus.Game.World.City;

/// <summary>Where a street enters a tunnel: the boundary's centre and the heading into the tunnel.</summary>
public readonly record struct TunnelMouth(Vector3 Centre, Heading Inward);
