/*
 * Parses the level files into site records, checking places against the city plan as they are
 * read. LoadAll takes one file after another, and the first fault ends the whole load with an
 * exception. Free drive is a flat list of lines; the other modes share ReadLevels, which splits a
 * file into 'level' blocks, lets the mode's own reader fill a draft line by line, and passes the
 * full draft to the mode's Finish method. Faults within a line are raised while reading it; those
 * about a whole level, such as a missing line, are raised in Finish.
 */
using System.Numerics;
using CityBus.Game.World.City;

namespace CityBus.Game.World.Levels;

/// <summary>
/// Reads the level sites of every mode from content/levels: freedrive.txt, passenger.txt, parking.txt and
/// checkpoint.txt. Places are plan cells ("COLUMN ROW HEADING", counted from 0 at the plan's top-left) and are
/// checked against the plan; a fault names the file, the line and the column.
/// </summary>
public static class LevelSiteLoader
{
    public const string FreeDriveFile = "freedrive.txt", PassengerFile = "passenger.txt", ParkingFile = "parking.txt",
        CheckPointFile = "checkpoint.txt";

    /// <summary>
    /// The parsers get only the bare file name, so a format fault reads like "parking.txt:12:3"
    /// without the folder, while a missing file fails earlier, in Read, with a ContentException.
    /// </summary>
    public static LevelSites LoadAll(string folder, CityPlan plan) => new(
        ReadFreeDrive(Read(folder, FreeDriveFile), FreeDriveFile, plan),
        ReadPassenger(Read(folder, PassengerFile), PassengerFile, plan),
        ReadParking(Read(folder, ParkingFile), ParkingFile, plan),
        ReadCheckPoint(Read(folder, CheckPointFile), CheckPointFile, plan));

    private static string Read(string folder, string file) => ContentFolder.ReadText(Path.Combine(folder, file));

    // ---- free drive ----

    public static FreeDriveSite ReadFreeDrive(string text, string file, CityPlan plan)
    {
        Pose? start = null;
        var events = new List<EventMarkerSite>();
        List<LevelLine> lines = LevelLine.Split(file, text);
        foreach (LevelLine line in lines)
        {
            switch (line.Keyword)
            {
                case "start":
                    start = ReadLane(line, 1, plan);
                    line.End(4);
                    break;
                case "event":
                    string name = line.Word(1, "the marker's name");
                    events.Add(new EventMarkerSite(name, Gate(ReadLane(line, 2, plan), LevelLimits.GateSize)));
                    line.End(5);
                    break;
                default:
                    throw line.Fail(0, $"unknown word '{line.Keyword}'; expected start or event");
            }
        }
        if (start == null) throw new ContentFormatException(file, LastLine(lines), 1, "expected a line 'start COLUMN ROW HEADING'");
        return new FreeDriveSite(start.Value, events);
    }

    // ---- passenger levels ----

    private sealed class PassengerDraft : LevelDraft
    {
        public Pose? Start;
        /// <summary>
        /// Null means the line has not been read yet, which keeps a missing line apart from a legal
        /// zero such as 'crashes 0'.
        /// </summary>
        public int? Time, Reward, Crashes;
        public readonly List<StopSite> Stops = new();
        /// <summary>
        /// Picked counts everyone picked up in the level so far and never falls; OnBoard is what
        /// remains after the drops. ReadStop keeps OnBoard between 0 and Picked, and Picked at 24
        /// or less.
        /// </summary>
        public int Picked, OnBoard;
    }

    /// <summary>
    /// The settings may stand anywhere in the block, because FinishPassenger looks for them only at
    /// its end. The order of stop and fuel lines does matter: it becomes the order of the stops,
    /// and each stop is checked against the passengers left by those above it.
    /// </summary>
    public static IReadOnlyList<PassengerLevelSite> ReadPassenger(string text, string file, CityPlan plan) =>
        ReadLevels<PassengerDraft, PassengerLevelSite>(text, file, FinishPassenger, (line, draft) =>
        {
            switch (line.Keyword)
            {
                case "start": draft.Start = ReadLane(line, 1, plan); line.End(4); break;
                case "time": draft.Time = line.Int(1, "the time limit in seconds", 30, 3600); line.End(2); break;
                case "reward": draft.Reward = line.Int(1, "the coin reward", 1, 100_000); line.End(2); break;
                case "crashes": draft.Crashes = line.Int(1, "the crashes allowed", 0, 100); line.End(2); break;
                case "fuel":
                    line.End(1);
                    KerbSite fuel = plan.Fuel ?? throw line.Fail(0, "this plan has no fuel station 'f'; expected one for a fuel stop");
                    draft.Stops.Add(new StopSite(fuel.Id, 0, 0, true, fuel, StopVolume(fuel)));
                    break;
                case "stop":
                    draft.Stops.Add(ReadStop(line, plan, draft));
                    break;
                default:
                    throw line.Fail(0, $"unknown word '{line.Keyword}'; expected start, time, reward, crashes, stop or fuel");
            }
        });

    /// <summary>
    /// Reads 'stop ID' followed by pick and drop pairs in either order, and updates the draft's
    /// counts once all checks have passed. With 5 on board, 'stop A pick 3 drop 2' leaves 6 on
    /// board and adds 3 to Picked.
    /// </summary>
    private static StopSite ReadStop(LevelLine line, CityPlan plan, PassengerDraft draft)
    {
        string id = line.Word(1, "a station letter");
        KerbSite site = plan.Station(id) ?? throw line.Fail(1, $"no station '{id}' on the plan; expected one of " +
                                                              string.Join(" ", plan.Stations.Select(s => s.Id)));
        int pick = 0, drop = 0;
        // Each turn takes a word and its number, so the loop consumes the whole line and no End
        // call is needed. A trailing 'pick' without a number fails inside Int.
        for (int t = 2; t < line.Tokens.Count; t += 2)
        {
            switch (line.Tokens[t].Text)
            {
                case "pick": pick = line.Int(t + 1, "the people to pick up", 0, site.StandingPlaces.Count); break;
                case "drop": drop = line.Int(t + 1, "the people to drop", 0, LevelLimits.PassengerFigures); break;
                default: throw line.Fail(t, $"unexpected '{line.Tokens[t].Text}'; expected pick or drop");
            }
        }
        // Passengers get off before new ones board.
        if (pick + drop < 1) throw line.Fail(0, "a stop with nobody to pick or drop never ends; expected pick or drop of 1 or more");
        // OnBoard does not yet include this stop's boarders, so they cannot cover the drop: with 2
        // on board, 'pick 4 drop 3' is refused.
        if (drop > draft.OnBoard) throw line.Fail(0, $"drops {drop} but only {draft.OnBoard} are on board; expected at most {draft.OnBoard}");
        // The limit is on people picked over the whole level, not on those aboard at once: after
        // picking 20 and dropping 15, a further pick of 5 makes 25 and is refused.
        if (draft.Picked + pick > LevelLimits.PassengerFigures)
            throw line.Fail(0, $"picks {draft.Picked + pick} people in this level; expected at most {LevelLimits.PassengerFigures}");
        draft.OnBoard += pick - drop;
        draft.Picked += pick;
        return new StopSite(id, pick, drop, false, site, StopVolume(site));
    }

    /// <summary>
    /// Runs once per level, after its last line. Something missing has no line of its own, so each
    /// fault points at the 'level' line. The checks must precede the Value reads, which throw on
    /// null.
    /// </summary>
    private static PassengerLevelSite FinishPassenger(PassengerDraft d, string file)
    {
        string Missing(string what) => $"level {d.Number} has no '{what}' line; expected one";
        if (d.Start == null) throw new ContentFormatException(file, d.Line, 1, Missing("start"));
        if (d.Time == null) throw new ContentFormatException(file, d.Line, 1, Missing("time"));
        if (d.Reward == null) throw new ContentFormatException(file, d.Line, 1, Missing("reward"));
        if (d.Crashes == null) throw new ContentFormatException(file, d.Line, 1, Missing("crashes"));
        if (d.Stops.Count == 0) throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} has no stops; expected at least one");
        return new PassengerLevelSite(d.Number, d.Start.Value, d.Time.Value, d.Reward.Value, d.Crashes.Value, d.Stops);
    }

    /// <summary>The stop's volume: on the kerb lane, centred on the stopping place, along the street.</summary>
    public static Volume StopVolume(KerbSite site) =>
        new(site.Stop.Position + Vector3.UnitY * (LevelLimits.StationVolumeSize.Y / 2f), LevelLimits.StationVolumeSize, site.Stop.Yaw);

    // ---- parking levels ----

    private sealed class ParkingDraft : LevelDraft
    {
        public Pose? Start;
        public ParkingBay? Bay;
        public readonly List<Vector3> Cones = new();
        public readonly List<Pose> Cars = new();
    }

    /// <summary>
    /// Cones and cars may come before the bay they must not block, so only their place in the lot
    /// is checked here; a clash with the level's bay is left to FinishParking.
    /// </summary>
    public static IReadOnlyList<ParkingLevelSite> ReadParking(string text, string file, CityPlan plan) =>
        ReadLevels<ParkingDraft, ParkingLevelSite>(text, file, FinishParking, (line, draft) =>
        {
            // Looked up for every line, so on a plan without a lot the first line after 'level 1'
            // fails, whatever its keyword.
            ParkingLot lot = plan.Lot ?? throw line.Fail(0, "this plan has no parking lot 'p'; expected one for parking levels");
            switch (line.Keyword)
            {
                case "start":
                    draft.Start = ReadLane(line, 1, plan);
                    line.End(4);
                    break;
                case "bay":
                    draft.Bay = lot.Bays[line.Int(1, "the bay number", 0, lot.Bays.Count - 1)];
                    line.End(2);
                    break;
                case "cone":
                {
                    Vector3 cone = lot.ToWorld(line.Float(1, "the cone's x in lot metres"), line.Float(2, "the cone's z in lot metres"));
                    if (!lot.Contains(cone, 0.5f)) throw line.Fail(1, $"the cone lies outside the lot (0..{lot.Width} x 0..{lot.Depth} m)");
                    draft.Cones.Add(cone);
                    line.End(3);
                    break;
                }
                case "car":
                    draft.Cars.Add(lot.Bays[line.Int(1, "the bay number of a parked car", 0, lot.Bays.Count - 1)].Pose);
                    line.End(2);
                    break;
                default:
                    throw line.Fail(0, $"unknown word '{line.Keyword}'; expected start, bay, cone or car");
            }
        });

    private static ParkingLevelSite FinishParking(ParkingDraft d, string file)
    {
        if (d.Start == null) throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} has no 'start' line; expected one");
        if (d.Bay == null) throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} has no 'bay' line; expected one");
        ParkingBay bay = d.Bay.Value;
        // Cars are kept as poses without their bay numbers, so one in the level's own bay is
        // recognised by its position, to within 0.1 m.
        foreach (Pose car in d.Cars)
            if (Vector3.Distance(car.Position, bay.Centre) < 0.1f)
                throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} parks a car in its own bay {bay.Index}; expected the bay free");
        // The bay must be free with 0.3 m to spare on every side, so a cone just outside the
        // painted line is refused as well.
        foreach (Vector3 cone in d.Cones)
            if (InBay(bay, cone, 0.3f))
                throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} puts a cone inside its bay {bay.Index}; expected the bay free");
        // Steps from the bay's centre toward its head, stopping 1.5 m short of the edge. In a bay
        // 12 m long that is 6 - 1.5 = 4.5 m from the centre, so the 1 m deep slab covers 4 to 5 m.
        Vector3 head = bay.Centre + bay.Pose.Forward * (bay.Length / 2f - LevelLimits.ParkingFinishInset);
        var finish = new Volume(head + Vector3.UnitY * (LevelLimits.ParkingFinishSize.Y / 2f), LevelLimits.ParkingFinishSize, bay.Yaw);
        return new ParkingLevelSite(d.Number, d.Start.Value, bay, finish, d.Cones, d.Cars);
    }

    /// <summary>Whether a point lies within a bay's painted rectangle, grown by a margin.</summary>
    public static bool InBay(ParkingBay bay, Vector3 point, float margin)
    {
        // Undoing the bay's turn gives X across the bay and Z along it, so two comparisons serve a
        // bay at any angle; height is ignored. With a width of 4 m and a margin of 0.3 m, a point
        // may lie up to 2.3 m to either side.
        Vector3 local = Vector3.Transform(point - bay.Centre, System.Numerics.Quaternion.Inverse(bay.Pose.Rotation));
        return MathF.Abs(local.X) <= bay.Width / 2f + margin && MathF.Abs(local.Z) <= bay.Length / 2f + margin;
    }

    // ---- check-point routes ----

    private sealed class CheckPointDraft : LevelDraft
    {
        public Pose? Start;
        public int? Time;
        /// <summary>
        /// Also tells ReadCheckPoint that the finish has been read, after which it refuses further
        /// check-points.
        /// </summary>
        public Volume? Finish;
        public readonly List<CheckPointSite> Gates = new();
    }

    public static IReadOnlyList<CheckPointLevelSite> ReadCheckPoint(string text, string file, CityPlan plan) =>
        ReadLevels<CheckPointDraft, CheckPointLevelSite>(text, file, FinishCheckPoint, (line, draft) =>
        {
            switch (line.Keyword)
            {
                case "start": draft.Start = ReadLane(line, 1, plan); line.End(4); break;
                case "time": draft.Time = line.Int(1, "the seconds on the clock at the start", 10, 3600); line.End(2); break;
                case "checkpoint":
                    if (draft.Finish != null) throw line.Fail(0, "a check-point after the finish; expected the finish last");
                    Volume gate = Gate(ReadLane(line, 1, plan), LevelLimits.GateSize);
                    draft.Gates.Add(new CheckPointSite(gate, line.Int(4, "the seconds this check-point adds", 0, 600)));
                    line.End(5);
                    break;
                case "finish":
                    draft.Finish = Gate(ReadLane(line, 1, plan), LevelLimits.GateSize);
                    line.End(4);
                    break;
                default:
                    throw line.Fail(0, $"unknown word '{line.Keyword}'; expected start, time, checkpoint or finish");
            }
        });

    /// <summary>
    /// The file's order of check-points is kept in Gates and becomes the route, while 'start' and
    /// 'time' may stand anywhere in the block and so can be missed only now.
    /// </summary>
    private static CheckPointLevelSite FinishCheckPoint(CheckPointDraft d, string file)
    {
        string Missing(string what) => $"level {d.Number} has no '{what}' line; expected one";
        if (d.Start == null) throw new ContentFormatException(file, d.Line, 1, Missing("start"));
        if (d.Time == null) throw new ContentFormatException(file, d.Line, 1, Missing("time"));
        if (d.Finish == null) throw new ContentFormatException(file, d.Line, 1, Missing("finish"));
        if (d.Gates.Count == 0) throw new ContentFormatException(file, d.Line, 1, $"level {d.Number} has no check-points; expected at least one");
        return new CheckPointLevelSite(d.Number, d.Start.Value, d.Time.Value, d.Gates, d.Finish.Value);
    }

    // ---- shared ----

    /// <summary>A level being read: its number and the line of its 'level' word, where its faults point.</summary>
    private abstract class LevelDraft
    {
        public int Number, Line;
    }

    /// <summary>
    /// The blocks of a levelled file: each 'level N' line opens a level (numbered in order), the lines up to
    /// the next one go to <paramref name="readLine"/>, and every mode has exactly its number of levels.
    /// </summary>
    private static List<TLevel> ReadLevels<TDraft, TLevel>(string text, string file, Func<TDraft, string, TLevel> finish,
        Action<LevelLine, TDraft> readLine) where TDraft : LevelDraft, new()
    {
        var levels = new List<TLevel>();
        TDraft? draft = null;
        List<LevelLine> lines = LevelLine.Split(file, text);
        foreach (LevelLine line in lines)
        {
            if (line.Keyword == "level")
            {
                // A level has no closing word, so the next 'level' line ends it. It must be
                // finished before the new number is read, because levels.Count then includes it
                // and gives the number that is due.
                if (draft != null) levels.Add(finish(draft, file));
                draft = new TDraft { Number = ReadLevelNumber(line, levels.Count), Line = line.Number };
                continue;
            }
            if (draft == null) throw line.Fail(0, "expected 'level 1' before the level's lines");
            readLine(line, draft);
        }
        // No 'level' line follows the last level, so it is closed here; without this it would be
        // lost and the count would come out one short.
        if (draft != null) levels.Add(finish(draft, file));
        CheckCount(levels.Count, file, lines);
        return levels;
    }

    private static int ReadLevelNumber(LevelLine line, int done)
    {
        int number = line.Int(1, "the level number", 1, LevelLimits.LevelsPerMode);
        // Levels must run 1, 2, 3 without gaps or repeats: with one level done, 'level 3' is
        // within range but refused because 2 is due.
        if (number != done + 1) throw line.Fail(1, $"level {number} out of order; expected level {done + 1}");
        line.End(2);
        return number;
    }

    private static void CheckCount(int count, string file, List<LevelLine> lines)
    {
        // Too many levels cannot get this far, because ReadLevelNumber allows no number above 15,
        // so this catches a file that ends early, an empty one included.
        if (count != LevelLimits.LevelsPerMode)
            throw new ContentFormatException(file, LastLine(lines), 1, $"{count} levels; expected {LevelLimits.LevelsPerMode}");
    }

    private static int LastLine(List<LevelLine> lines) => lines.Count == 0 ? 1 : lines[^1].Number;

    /// <summary>"COLUMN ROW HEADING": the lane of a straight street cell, at the cell's centre.</summary>
    private static Pose ReadLane(LevelLine line, int token, CityPlan plan)
    {
        int column = line.Int(token, "a column", 0, plan.Columns - 1);
        int row = line.Int(token + 1, "a row", 0, plan.Rows - 1);
        string word = line.Word(token + 2, "a heading (north, east, south or west)");
        if (!Headings.TryParse(word, out Heading heading))
            throw line.Fail(token + 2, $"expected a heading (north, east, south or west), found '{word}'");
        PlanCell cell = plan[column, row];
        if (!cell.IsStraight)
            throw line.Fail(token, $"cell {column} {row} is '{cell.Symbol}', not a straight street; expected a street cell '-', '|', '=' or '!'");
        // A straight cell accepts two opposite headings: an east-west cell takes 'east' or 'west'
        // and refuses 'north'. This fault points at the heading word, while an unsuitable cell is
        // reported at its column number.
        if (!cell.Arms.Has(heading))
            throw line.Fail(token + 2, $"the street at {column} {row} does not run {word}; expected " +
                                       (cell.Arms == Arms.EastWest ? "east or west" : "north or south"));
        return plan.LanePose(column, row, heading);
    }

    /// <summary>A gate across the whole carriageway at a lane pose's cell, facing its heading.</summary>
    private static Volume Gate(Pose lane, Vector3 size)
    {
        // The lane's middle lies 1.75 m to the right of the centre line, seen along its heading,
        // so stepping back by that much centres the gate on the road. With GateSize's width of 6.8
        // m it reaches 3.4 m to each side, 0.1 m short of the kerbs.
        Vector3 right = Vector3.Transform(Vector3.UnitX, lane.Rotation);
        Vector3 centre = lane.Position - right * StreetProfile.LaneOffset;
        return new Volume(centre + Vector3.UnitY * (size.Y / 2f), size, lane.Yaw);
    }
}
