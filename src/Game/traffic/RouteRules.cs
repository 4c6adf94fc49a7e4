using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>How every traffic driver follows the route graph: next node, steering, arrival.</summary>
public static class RouteRules
{
    /// <summary>Arrival radii of the pooled car, the overtaking car and the bike.</summary>
    public const float PooledCarArrivalRadius = 1.0f, OvertakingCarArrivalRadius = 5.0f, BikeArrivalRadius = 5.0f;

    /// <summary>A uniformly drawn entry of the node's successor list; null when the list is empty.</summary>
    public static Transform? ChooseSuccessor(Traffic_Node node)
    {
        List<Transform> next = node.NextNodes;
        return next.Count == 0 ? null : next[Rand.Range(0, next.Count)];
    }

    /// <summary>The target in the vehicle's own frame: x right, y up, z forward.</summary>
    public static Vector3 LocalTarget(Transform vehicle, Vector3 target) => vehicle.InverseTransformPoint(target);

    /// <summary>MaxSteerAngle × x / |v|; a target at the vehicle's own origin steers straight.</summary>
    public static float SteerAngle(Vector3 localTarget, float maxSteerAngle)
    {
        float length = localTarget.Length();
        return length < 1e-6f ? 0f : maxSteerAngle * localTarget.X / length;
    }

    /// <summary>Arrived when the straight-line distance, height included, is strictly less than the radius.</summary>
    public static bool HasArrived(Vector3 vehicle, Vector3 node, float radius) =>
        Vector3.DistanceSquared(vehicle, node) < radius * radius;
}
