using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// The way to one objective: along the lanes to the objective's lane, through or into its volume, and
/// for a parking bay off the street, down the lot's aisle and round into the bay. Also where the bus
/// should be standing still, if the objective wants it stopped.
/// </summary>
public static class GoalRoute
{
    /// <summary>Metres of lane planned past a gate or station, so the steering always has a point ahead.</summary>
    public const float RunOn = 40f;

    /// <summary>Radius of the turn from the lot's aisle into a bay, and how far from the aisle's middle it starts.</summary>
    public const float BayTurnRadius = 9.5f, AisleOffset = 7f;

    public readonly record struct Plan(bool Found, Vector3 StopAt, bool Stops, Vector3 Heading);

    public static Plan Build(LanePlanner lanes, Vector3 from, Vector3 forward, Goal goal, ParkingLot? lot, List<Vector3> points)
    {
        points.Clear();
        points.Add(LanePlanner.Flat(from));
        int start = lanes.NearestAlong(from, forward, 40f, ahead: 2f);
        if (start < 0) start = lanes.NearestAlong(from, forward, 80f);
        if (start < 0) return default;
        if (goal.Kind == GoalKind.Bay && lot != null && lot.Contains(from, -2f)) return InLot(goal.Target, points);
        return goal.Kind == GoalKind.Bay && lot != null
            ? ToBay(lanes, start, forward, goal.Target, lot, points)
            : ToLaneVolume(lanes, start, forward, goal, points);
    }

    private static Plan ToLaneVolume(LanePlanner lanes, int start, Vector3 forward, Goal goal, List<Vector3> points)
    {
        Vector3 centre = LanePlanner.Flat(goal.Target.Position);
        Vector3 heading = LaneHeading(lanes, centre, goal.Target.Forward);
        // The lane node some way before the volume, then the lane on through it.
        int before = lanes.NearestAlong(centre - heading * 16f, heading, 30f);
        if (before < 0 || !lanes.AppendPath(start, before, points, forward)) return default;
        lanes.AppendOnward(before, RunOn + 16f, points);
        float halfLength = goal.Kind == GoalKind.Station || goal.Kind == GoalKind.Fuel ? HalfDepth(goal.Target) : 0f;
        // A stop is made as the bus's front enters the volume: the station acts on the first overlap.
        return new Plan(true, centre - heading * halfLength, goal.StopsThere, heading);
    }

    /// <summary>The volume's axis turned the way the lane's traffic drives there.</summary>
    private static Vector3 LaneHeading(LanePlanner lanes, Vector3 centre, Vector3 axis)
    {
        axis = Vector3.Normalize(LanePlanner.Flat(axis));
        int along = lanes.NearestAlong(centre, axis, 12f);
        int against = lanes.NearestAlong(centre, -axis, 12f);
        if (along >= 0 && against >= 0)
            return Vector3.DistanceSquared(lanes.NodePosition(along), centre) <= Vector3.DistanceSquared(lanes.NodePosition(against), centre) ? axis : -axis;
        return against >= 0 ? -axis : axis;
    }

    private static float HalfDepth(Transform volume)
    {
        VolumeShape? shape = volume.GameObject.GetComponent<VolumeShape>();
        return shape == null ? 6f : shape.Size.Z * 0.5f;
    }

    /// <summary>The bay's middle and the way into it, from its finish volume (a slab across the bay near its head).</summary>
    private static (Vector3 Centre, Vector3 Into) Bay(Transform finish)
    {
        Vector3 into = Vector3.Normalize(LanePlanner.Flat(finish.Forward));
        return (LanePlanner.Flat(finish.Position) - into * (ParkingLot.BayLength * 0.5f - World.Levels.LevelLimits.ParkingFinishInset), into);
    }

    private static Plan ToBay(LanePlanner lanes, int start, Vector3 forward, Transform finish, ParkingLot lot, List<Vector3> points)
    {
        (Vector3 centre, Vector3 into) = Bay(finish);
        Vector3 lotCentre = LanePlanner.Flat(lot.ToWorld(lot.Width * 0.5f, lot.Depth * 0.5f));
        Vector3 outward = lot.Entrance.Vector();
        // The aisle's middle on the bay's axis, and where the aisle meets the entrance side.
        Vector3 aisle = centre + into * Vector3.Dot(lotCentre - centre, into);
        Vector3 entrance = lotCentre + outward * HalfExtent(lot, outward) + into * (Vector3.Dot(aisle - lotCentre, into) - AisleOffset);
        Vector3 along = Vector3.Normalize(-outward);

        // The street node near the entrance that the bus reaches soonest.
        float[] distance = lanes.DistancesFrom(start);
        int gate = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < distance.Length; i++)
        {
            float near = Vector3.Distance(lanes.NodePosition(i), entrance);
            if (near > 16f || float.IsPositiveInfinity(distance[i])) continue;
            // A node on the far lane needs the bus to cross the street: count that as a longer way.
            float cost = distance[i] + near * 3f;
            if (cost < best) { best = cost; gate = i; }
        }
        if (gate < 0 || !lanes.AppendPath(start, gate, points, forward)) return default;

        Vector3 corner = aisle - into * AisleOffset;
        Vector3 turnStart = corner - along * BayTurnRadius;
        // Into the lot and down the aisle, as far as room before the turn allows.
        float room = Vector3.Dot(turnStart - entrance, along);
        if (room > 4f) points.Add(entrance + along * 2f);
        if (room > 12f) points.Add(turnStart - along * 6f);
        points.Add(turnStart);
        Vector3 circle = turnStart + into * BayTurnRadius;
        for (int k = 1; k <= 6; k++)
        {
            float a = k / 6f * MathF.PI * 0.5f;
            points.Add(circle - into * (BayTurnRadius * MathF.Cos(a)) + along * (BayTurnRadius * MathF.Sin(a)));
        }
        Vector3 head = centre + into * (ParkingLot.BayLength * 0.5f - World.Levels.LevelLimits.ParkingFinishInset);
        points.Add(head + into * 6f);
        return new Plan(true, head, true, into);
    }

    /// <summary>Planned again inside the lot (after backing off something): straight for a point on the bay's axis, then in.</summary>
    private static Plan InLot(Transform finish, List<Vector3> points)
    {
        (Vector3 centre, Vector3 into) = Bay(finish);
        Vector3 mouth = centre - into * (ParkingLot.BayLength * 0.5f);
        Vector3 bus = points[0];
        // Already on the axis and facing in: straight on; otherwise by a point well out from the mouth.
        Vector3 off = bus - centre;
        float lateral = MathF.Abs(Vector3.Dot(off, new Vector3(into.Z, 0f, -into.X)));
        if (lateral > 0.8f || Vector3.Dot(off, into) < -ParkingLot.BayLength) points.Add(mouth - into * 9f);
        Vector3 head = centre + into * (ParkingLot.BayLength * 0.5f - World.Levels.LevelLimits.ParkingFinishInset);
        points.Add(head + into * 6f);
        return new Plan(true, head, true, into);
    }

    private static float HalfExtent(ParkingLot lot, Vector3 outward) =>
        MathF.Abs(outward.X) > 0.5f ? lot.Width * 0.5f : lot.Depth * 0.5f;
}
