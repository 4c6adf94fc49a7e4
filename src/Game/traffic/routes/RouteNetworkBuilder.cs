/*
 * Builds the RouteNetwork in two stages. First each plan cell is visited in turn and gets lane
 * nodes, links and, on plain streets, spawn points; then triggers are laid across long street
 * runs, choosing from the finished spawn points. Cells never link to each other directly:
 * neighbours meet at shared edge nodes, the ports, which a dictionary hands to whichever cell
 * asks. Nodes and spawn points are referred to by their position in the network's lists, so those
 * lists are only ever appended to.
 */
using System.Numerics;
using CityBus.Game.World.City;

namespace CityBus.Game.Traffic.Routes;

/// <summary>
/// Lays the route graph over a plan's streets: one node at each cell edge per lane, one at each straight
/// cell's middle, and a turning path through each junction for every movement but the U-turn. Right-hand
/// traffic: a lane lies 1.75 m to the right of the centre line.
/// </summary>
public static class RouteNetworkBuilder
{
    /// <summary>Spawn points a trigger may use lie this far away, in metres.</summary>
    public const float SpawnNear = 80f, SpawnFar = 150f;

    /// <summary>Cosine of the widest angle from the trigger's axis at which a point still counts as ahead.</summary>
    public const float AheadCosine = 0.5f;

    public const int MaxPointsPerList = 8;

    /// <summary>
    /// Wide enough to cover both carriageway halves with 0.2 m to spare on each side, 4 m high and
    /// 2 m deep along the street.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(2f * StreetProfile.CarriagewayHalfWidth + 0.4f, 4f, 2f);

    public static RouteNetwork Build(CityPlan plan)
    {
        var builder = new Builder(plan);
        return builder.Build();
    }

    /// <summary>
    /// Names one lane crossing one cell edge. Vertical marks the edge on a cell's east side,
    /// otherwise the edge on its north side; Travel keeps the two opposite lanes over the same edge
    /// apart.
    /// </summary>
    private readonly record struct PortKey(int Column, int Row, bool Vertical, Heading Travel);

    private sealed class Builder
    {
        private readonly CityPlan _plan;
        private readonly RouteNetwork _network = new();
        private readonly Dictionary<PortKey, int> _ports = new();
        private readonly float _half;

        public Builder(CityPlan plan)
        {
            _plan = plan;
            _half = plan.CellSize / 2f;
        }

        public RouteNetwork Build()
        {
            for (int r = 0; r < _plan.Rows; r++)
            for (int c = 0; c < _plan.Columns; c++)
            {
                PlanCell cell = _plan[c, r];
                if (cell.IsStraight) AddStraight(c, r, cell);
                else if (cell.Kind == CellKind.Junction) AddJunction(c, r, cell);
            }
            // Must come last: a trigger may pick spawn points from cells in any row, so all of
            // them have to exist first.
            AddTriggers();
            return _network;
        }

        private static Vector3 Raise(Vector3 ground) => ground with { Y = StreetProfile.RoadHeight + RouteGraph.NodeHeight };

        private int AddNode(Vector3 ground)
        {
            int index = _network.Nodes.Count;
            _network.Nodes.Add(new RouteNetworkNode(index, Raise(ground), $"Node {index}"));
            return index;
        }

        private void Link(int from, int to) => _network.Nodes[from].Next.Add(to);

        /// <summary>The node on the edge at one side of a cell, on the lane travelling this way; shared by both cells.</summary>
        private int Port(int c, int r, Heading side, Heading travel)
        {
            // Both cells beside an edge must arrive at the same key, or their lanes would not
            // join. The east side of cell (2,5) and the west side of cell (3,5) both give column
            // 2, row 5, vertical. At the plan's west border the column becomes -1, which is
            // harmless in a dictionary key.
            PortKey key = side switch
            {
                Heading.East => new PortKey(c, r, true, travel),
                Heading.West => new PortKey(c - 1, r, true, travel),
                Heading.North => new PortKey(c, r, false, travel),
                _ => new PortKey(c, r + 1, false, travel),
            };
            if (_ports.TryGetValue(key, out int index)) return index;
            Vector3 ground = _plan.CellCentre(c, r) + side.Vector() * _half + travel.RightOf().Vector() * StreetProfile.LaneOffset;
            index = AddNode(ground);
            _ports[key] = index;
            return index;
        }

        private void AddStraight(int c, int r, PlanCell cell)
        {
            // A lane is laid towards each arm, entering from the opposite side, so a two-way
            // street gets two separate chains of entry, middle and exit.
            foreach (Heading travel in Headings.All)
            {
                if (!cell.Arms.Has(travel)) continue;
                int entry = Port(c, r, travel.Opposite(), travel);
                Pose lane = _plan.LanePose(c, r, travel);
                int middle = AddNode(lane.Position);
                int exit = Port(c, r, travel, travel);
                Link(entry, middle);
                Link(middle, exit);
                // The spawn pose stands on the middle node, so its first target is the exit node
                // further along the lane. Straight cells of other kinds get nodes but no spawn
                // points.
                if (cell.Kind == CellKind.Street)
                    _network.SpawnPoints.Add(new SpawnSite($"Spawn {c},{r} {travel}", lane with { Position = Raise(lane.Position) }, exit));
            }
        }

        private void AddJunction(int c, int r, PlanCell cell)
        {
            Vector3 centre = _plan.CellCentre(c, r);
            foreach (Heading from in Headings.All)
            {
                if (!cell.Arms.Has(from)) continue;
                Heading inbound = from.Opposite();
                int entry = Port(c, r, from, inbound);
                // Only unsignalled junctions with three or more arms get give-way lines; a mere
                // bend has nobody to give way to. The entry is a shared port, so the flag also
                // applies to the lane arriving from the neighbouring cell.
                if (!cell.Signalled && cell.Arms.Count() >= 3) _network.Nodes[entry].Stop = true;
                foreach (Heading to in Headings.All)
                {
                    if (to == from || !cell.Arms.Has(to)) continue;
                    // Movements share only their entry and exit ports; the points between belong
                    // to one movement. The entry therefore ends up with one successor per possible
                    // movement, and a four-arm junction gets 4 × (1 + 2 + 3) = 24 inner nodes.
                    int exit = Port(c, r, to, to);
                    int previous = entry;
                    foreach (Vector3 point in TurnPoints(centre, inbound, to))
                    {
                        int node = AddNode(point);
                        Link(previous, node);
                        previous = node;
                    }
                    Link(previous, exit);
                }
            }
        }

        /// <summary>Points strictly between a junction's entry and exit: one when going straight, a quarter circle when turning.</summary>
        private IEnumerable<Vector3> TurnPoints(Vector3 centre, Heading inbound, Heading outbound)
        {
            Vector3 lane = inbound.RightOf().Vector() * StreetProfile.LaneOffset;
            if (outbound == inbound)
            {
                yield return centre + lane;
                yield break;
            }
            Vector3 start = centre - inbound.Vector() * _half + lane;
            Vector3 end = centre + outbound.Vector() * _half + outbound.RightOf().Vector() * StreetProfile.LaneOffset;
            // The pivot is the cell corner between the entry and exit sides. Measured from it,
            // start and end are perpendicular and equally far, half a cell minus the lane offset
            // for a right turn and plus it for a left turn, which is what makes the cosine and
            // sine mix below a true quarter circle.
            Vector3 pivot = centre - inbound.Vector() * _half + outbound.Vector() * _half;
            Vector3 a = start - pivot, b = end - pivot;
            // The wider left turn gets three points, at 22.5°, 45° and 67.5°; the right turn gets
            // two, at 30° and 60°. The ends at 0° and 90° are the ports themselves.
            int between = outbound == inbound.RightOf() ? 2 : 3;
            for (int k = 1; k <= between; k++)
            {
                float angle = MathF.PI / 2f * k / (between + 1);
                yield return pivot + a * MathF.Cos(angle) + b * MathF.Sin(angle);
            }
        }

        private void AddTriggers()
        {
            foreach (bool eastWest in new[] { true, false })
            {
                int lines = eastWest ? _plan.Rows : _plan.Columns, length = eastWest ? _plan.Columns : _plan.Rows;
                for (int line = 0; line < lines; line++)
                {
                    int runStart = -1;
                    // Runs one step past the last cell so that a street reaching the plan's border
                    // is closed too; the length check comes first and keeps that step from reading
                    // outside the plan.
                    for (int i = 0; i <= length; i++)
                    {
                        bool inRun = i < length && IsPlainStreet(eastWest ? i : line, eastWest ? line : i, eastWest);
                        if (inRun && runStart < 0) runStart = i;
                        if (inRun || runStart < 0) continue;
                        // Here i is one past the run: cells 4 to 7 end at i = 8 and give (4 + 7) /
                        // 2 = 5, the earlier of the two middle cells. Runs shorter than three
                        // cells get no trigger.
                        int mid = (runStart + i - 1) / 2;
                        if (i - runStart >= 3) AddTrigger(eastWest ? mid : line, eastWest ? line : mid, eastWest);
                        runStart = -1;
                    }
                }
            }
        }

        private bool IsPlainStreet(int c, int r, bool eastWest)
        {
            PlanCell cell = _plan[c, r];
            return cell.Kind == CellKind.Street && cell.Arms == (eastWest ? Arms.EastWest : Arms.NorthSouth);
        }

        private void AddTrigger(int c, int r, bool eastWest)
        {
            // Forward is always east or north, so the forward list holds points on that side and
            // the backward list those to the west or south.
            Heading forward = eastWest ? Heading.East : Heading.North;
            Vector3 centre = _plan.CellCentre(c, r);
            List<int> ahead = PointsAhead(centre, forward.Vector());
            List<int> behind = PointsAhead(centre, -forward.Vector());
            // A trigger with an empty list would leave the pool nothing to fill; such a street gets none.
            if (ahead.Count == 0 || behind.Count == 0) return;
            var volume = new Volume(centre + Vector3.UnitY * (TriggerSize.Y / 2f), TriggerSize, forward.Yaw());
            _network.Triggers.Add(new SpawnTriggerSite($"SpawnTrigger {c},{r}", volume, ahead, behind));
        }

        private List<int> PointsAhead(Vector3 centre, Vector3 direction)
        {
            var found = new List<(float distance, int index)>();
            for (int i = 0; i < _network.SpawnPoints.Count; i++)
            {
                // Distance is taken on the ground plane, since spawn points are raised to node
                // height.
                Vector3 offset = _network.SpawnPoints[i].Pose.Position - centre;
                offset.Y = 0f;
                float distance = offset.Length();
                if (distance < SpawnNear || distance > SpawnFar) continue;
                // The direction has to be a unit vector for this cone of 60° either side. A point
                // 100 m off must lie at least 50 m along the axis.
                if (Vector3.Dot(offset, direction) < AheadCosine * distance) continue;
                found.Add((distance, i));
            }
            // Nearest first, so the cap below drops the farthest. Equal distances fall back to the
            // index because List.Sort is not stable, keeping the result the same for the same
            // plan.
            found.Sort((x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.index.CompareTo(y.index));
            var list = new List<int>(MaxPointsPerList);
            for (int k = 0; k < found.Count && list.Count < MaxPointsPerList; k++) list.Add(found[k].index);
            return list;
        }
    }
}
