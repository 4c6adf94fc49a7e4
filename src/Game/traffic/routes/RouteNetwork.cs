using System.Numerics;
using CityBus.Game.World.City;

namespace CityBus.Game.Traffic.Routes;

/// <summary>A route node as built from the plan: where it is and which nodes may follow it.</summary>
public sealed class RouteNetworkNode
{
    public RouteNetworkNode(int index, Vector3 position, string name)
    {
        Index = index;
        Position = position;
        Name = name;
    }

    public int Index { get; }
    public Vector3 Position { get; }
    public string Name { get; }
    public List<int> Next { get; } = new();

    /// <summary>A give-way line: bikes halt here.</summary>
    public bool Stop { get; set; }
}

/// <summary>A spawn point: a pose on a lane and the index of the node a car placed there drives to first.</summary>
public readonly record struct SpawnSite(string Name, Pose Pose, int FirstNode);

/// <summary>A spawn trigger across a street: its volume (forward along the street) and its two point lists.</summary>
public sealed record SpawnTriggerSite(string Name, Volume Volume, IReadOnlyList<int> ForwardPoints, IReadOnlyList<int> BackwardPoints);

/// <summary>The whole route graph of a plan, as plain data.</summary>
public sealed class RouteNetwork
{
    public List<RouteNetworkNode> Nodes { get; } = new();
    public List<SpawnSite> SpawnPoints { get; } = new();
    public List<SpawnTriggerSite> Triggers { get; } = new();
}
