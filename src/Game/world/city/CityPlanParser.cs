/*
 * Turns the text of a street plan into a checked CityPlan. A Reader serves one parse: it reads the
 * header keys, collects the grid rows, turns symbols into cells, joins junctions to their
 * neighbours, proves the roads form one network, and then finds junctions, stations, fuel, the lot
 * and tunnel mouths. The order matters, because each later step relies on what an earlier one has
 * filled in or ruled out. The plan is built before the roads are joined but shares the reader's
 * cell array, so it sees the arms added afterwards.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Game.World.Levels;

namespace CityBus.Game.World.City;

/// <summary>
/// Reads a street plan: "key = value" lines (name, cell, origin), then "grid", one text row of cells per
/// line from the northern edge down, then "end". Any fault stops the read with a message naming the file,
/// the line, the column and what was expected there.
/// </summary>
public static class CityPlanParser
{
    /// <summary>
    /// Quoted in the message about an unknown symbol. The switch in ReadSymbols decides what is
    /// accepted, so a new symbol has to be added in both places.
    /// </summary>
    public const string Symbols = ".g123456789-|+*=!ABCDEFGHIJKLMNOPQRSTUVWXYZfp";

    public static CityPlan Load(string path) => Parse(ContentFolder.ReadText(path), Path.GetFileName(path));

    /// <summary>
    /// Line endings are unified before splitting, so an index into the lines plus one is the line
    /// number an editor shows. The file name is used for messages and for the plan's SourceFile.
    /// </summary>
    public static CityPlan Parse(string text, string fileName)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        var reader = new Reader(fileName, lines);
        return reader.Read();
    }

    private sealed class Reader
    {
        private readonly string _file;
        private readonly string[] _lines;
        /// <summary>
        /// The file line number, counted from 1, of each grid row. It lets checks made long after
        /// reading point back into the text.
        /// </summary>
        private readonly List<int> _rowLines = new();
        /// <summary>
        /// Indexed by column first, then row. ReadSymbols replaces this array, so it has to run
        /// before the array is handed to the plan.
        /// </summary>
        private PlanCell[,] _cells = new PlanCell[0, 0];

        public Reader(string file, string[] lines)
        {
            _file = file;
            _lines = lines;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw" themselves
        /// and the compiler knows the path ends there.
        /// </summary>
        private ContentFormatException Fail(int line, int column, string problem) => new(_file, line, column, problem);

        /// <summary>
        /// Takes a zero-based cell, so it works once the grid rows are collected. Rows keep their
        /// leading characters, which makes the cell's column plus one its column in the text.
        /// </summary>
        private ContentFormatException FailAt(int column, int row, string problem) => Fail(_rowLines[row], column + 1, problem);

        public CityPlan Read()
        {
            string? name = null;
            float? cell = null;
            Vector2? origin = null;
            int i = 0;
            // Keys may come in any order, and a repeated key overwrites the earlier value. The
            // loop leaves i on the 'grid' line, where the row loop picks it up.
            for (; i < _lines.Length; i++)
            {
                string raw = _lines[i];
                string line = StripComment(raw).Trim();
                if (line.Length == 0) continue;
                if (line == "grid") break;
                // Searched in the raw line, not the trimmed one, so that the columns in messages
                // match the file. The first '=' splits the line.
                int equals = raw.IndexOf('=');
                int keyColumn = raw.Length - raw.TrimStart().Length + 1;
                if (equals < 0) throw Fail(i + 1, keyColumn, $"expected 'key = value' or 'grid', found '{line}'");
                string key = raw[..equals].Trim();
                string value = StripComment(raw[(equals + 1)..]).Trim();
                // Column of the value's first character, counted from 1. For "cell = 24" the '='
                // has index 5 and one space follows, so 5 + 2 + 1 = 8.
                int valueColumn = equals + 2 + (raw[(equals + 1)..].Length - raw[(equals + 1)..].TrimStart().Length);
                switch (key)
                {
                    case "name":
                        if (value.Length == 0) throw Fail(i + 1, valueColumn, "expected a city name after 'name ='");
                        name = value;
                        break;
                    case "cell":
                        if (!TryNumber(value, out float size))
                            throw Fail(i + 1, valueColumn, $"expected the cell size in metres, found '{value}'");
                        // Both limits are themselves allowed. Later steps place kerbs and lanes
                        // inside a cell using fixed street measurements.
                        if (size < StreetProfile.MinCellSize || size > StreetProfile.MaxCellSize)
                            throw Fail(i + 1, valueColumn,
                                $"expected a cell size from {StreetProfile.MinCellSize} to {StreetProfile.MaxCellSize} m, found {value}");
                        cell = size;
                        break;
                    case "origin":
                        // Dropping empty entries lets several spaces stand between the two
                        // numbers.
                        string[] parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length != 2 || !TryNumber(parts[0], out float x) || !TryNumber(parts[1], out float z))
                            throw Fail(i + 1, valueColumn, $"expected two numbers 'X Z' (the south-west corner), found '{value}'");
                        origin = new Vector2(x, z);
                        break;
                    default:
                        throw Fail(i + 1, keyColumn, $"unknown key '{key}'; expected name, cell or origin");
                }
            }
            // The loop ran out of lines without meeting 'grid'; a file with nothing but comments
            // also ends here.
            if (i >= _lines.Length) throw Fail(_lines.Length, 1, "expected a line 'grid' before the end of the file");
            int gridLine = i + 1;
            // Missing keys can be judged only now that the header is over, so the message points
            // at the 'grid' line.
            if (name == null) throw Fail(gridLine, 1, "expected 'name = ...' before the grid");
            if (cell == null) throw Fail(gridLine, 1, "expected 'cell = ...' before the grid");
            if (origin == null) throw Fail(gridLine, 1, "expected 'origin = X Z' before the grid");

            var rows = new List<string>();
            bool ended = false;
            for (i++; i < _lines.Length; i++)
            {
                // Only trailing space is trimmed. Comments are not stripped inside the grid, so a
                // '#' or a leading space there counts as a cell and is refused as an unknown
                // symbol.
                string row = _lines[i].TrimEnd();
                if (row == "end") { ended = true; break; }
                if (row.Length == 0)
                {
                    // A file that ends in a newline yields a last empty line, so a forgotten 'end'
                    // usually shows up here. Looking ahead tells that case from a gap between
                    // rows.
                    if (_lines.Skip(i).All(string.IsNullOrWhiteSpace)) throw Fail(i + 1, 1, "expected 'end' after the grid rows");
                    throw Fail(i + 1, 1, "expected a grid row or 'end', found an empty line");
                }
                // Points at the first missing or surplus cell: with a first row of 12, a row of 10
                // is reported at column 11 and a row of 14 at column 13.
                if (rows.Count > 0 && row.Length != rows[0].Length)
                    throw Fail(i + 1, Math.Min(row.Length, rows[0].Length) + 1,
                        $"row has {row.Length} cells; expected {rows[0].Length} like the first row");
                rows.Add(row);
                _rowLines.Add(i + 1);
            }
            // Reached when the text stops right after a grid row, with no line break behind it.
            // Lines after 'end' are not read.
            if (!ended) throw Fail(_lines.Length, 1, "expected 'end' after the grid rows");
            if (rows.Count == 0) throw Fail(gridLine + 1, 1, "expected at least one grid row before 'end'");

            ReadSymbols(rows);
            var plan = new CityPlan(name, _file, cell.Value, origin.Value, _cells);
            // Must come before every search below: it gives junctions their arms, and
            // CheckConnected follows arms without testing the grid's bounds.
            JoinRoads();
            CheckConnected();
            plan.Junctions = FindJunctions(plan);
            plan.Stations = FindKerbSites(plan, fuel: false);
            // A second fuel cell throws inside the search, so this list holds one site at most;
            // without one, Fuel stays null.
            IReadOnlyList<KerbSite> fuels = FindKerbSites(plan, fuel: true);
            plan.Fuel = fuels.Count > 0 ? fuels[0] : null;
            plan.Lot = FindLot(plan);
            plan.TunnelMouths = FindTunnelMouths(plan);
            return plan;
        }

        private static string StripComment(string line)
        {
            int hash = line.IndexOf('#');
            return hash < 0 ? line : line[..hash];
        }

        /// <summary>
        /// The invariant culture makes '.' the decimal point on every machine. The finite test
        /// turns away "NaN" and infinities, which would otherwise pass the parse.
        /// </summary>
        private static bool TryNumber(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        /// <summary>
        /// Streets and tunnels get their arms straight from the symbol. Junctions have none yet,
        /// because theirs depend on neighbours that may not have been read.
        /// </summary>
        private void ReadSymbols(List<string> rows)
        {
            _cells = new PlanCell[rows[0].Length, rows.Count];
            for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char s = rows[r][c];
                _cells[c, r] = s switch
                {
                    '.' => new PlanCell(CellKind.Ground, s),
                    'g' => new PlanCell(CellKind.Park, s),
                    >= '1' and <= '9' => new PlanCell(CellKind.Building, s, HeightClass: s - '0'),
                    '-' => new PlanCell(CellKind.Street, s, Arms.EastWest),
                    '|' => new PlanCell(CellKind.Street, s, Arms.NorthSouth),
                    '=' => new PlanCell(CellKind.Tunnel, s, Arms.EastWest),
                    '!' => new PlanCell(CellKind.Tunnel, s, Arms.NorthSouth),
                    '+' => new PlanCell(CellKind.Junction, s),
                    '*' => new PlanCell(CellKind.Junction, s, Signalled: true),
                    >= 'A' and <= 'Z' => new PlanCell(CellKind.Station, s),
                    'f' => new PlanCell(CellKind.Fuel, s),
                    'p' => new PlanCell(CellKind.Parking, s),
                    _ => throw FailAt(c, r, $"unknown cell symbol '{s}'; expected one of {Symbols}"),
                };
            }
        }

        /// <summary>
        /// Treats everything beyond the edge as open ground, so neighbour checks need no bounds
        /// test and a road leading off the grid fails like one that ends in a field.
        /// </summary>
        private PlanCell At(int c, int r) =>
            c >= 0 && r >= 0 && c < _cells.GetLength(0) && r < _cells.GetLength(1) ? _cells[c, r] : new PlanCell(CellKind.Ground, '.');

        /// <summary>Gives junctions the arms their neighbours offer, and checks that every street runs on.</summary>
        private void JoinRoads()
        {
            int columns = _cells.GetLength(0), rows = _cells.GetLength(1);
            // First pass: fill in the arms of every junction. The second pass compares arms from
            // both sides, so it cannot be merged into this one.
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                PlanCell cell = _cells[c, r];
                if (cell.Kind != CellKind.Junction) continue;
                Arms arms = Arms.None;
                foreach (Heading side in Headings.All)
                {
                    PlanCell next = At(c + side.ColumnStep(), r + side.RowStep());
                    // A neighbouring junction counts by its kind alone, since its own arms may not
                    // be set yet; two adjacent junctions therefore always join. A straight cell
                    // counts only if it points back: '-' to the east joins, '|' to the east merely
                    // passes by.
                    if (next.Kind == CellKind.Junction || (next.IsStraight && next.Arms.Has(side.Opposite()))) arms |= side.Arm();
                }
                if (arms.Count() < 2)
                    throw FailAt(c, r, $"junction '{cell.Symbol}' has {arms.Count()} road(s) leading to it; expected 2 to 4");
                // Two arms make a bend or a plain run, which is allowed for '+' but not for a
                // signalled junction.
                if (cell.Signalled && arms.Count() < 3)
                    throw FailAt(c, r, "signalled junction '*' has 2 roads leading to it; expected 3 or 4 (use '+' for a bend)");
                _cells[c, r] = cell with { Arms = arms };
            }
            // Second pass: each arm must meet a road cell with an arm facing back. This catches
            // streets that stop at the edge, at open ground or against the side of another street.
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                PlanCell cell = _cells[c, r];
                if (!cell.IsRoad) continue;
                foreach (Heading side in Headings.All)
                {
                    if (!cell.Arms.Has(side)) continue;
                    PlanCell next = At(c + side.ColumnStep(), r + side.RowStep());
                    if (!next.IsRoad || !next.Arms.Has(side.Opposite()))
                        throw FailAt(c, r,
                            $"road '{cell.Symbol}' ends at its {side.ToString().ToLowerInvariant()} side; expected a road cell " +
                            $"{side.ToString().ToLowerInvariant()} of it that continues it");
                }
            }
        }

        /// <summary>
        /// Floods outward from the first road cell along the arms, then looks for road cells it did
        /// not reach.
        /// </summary>
        private void CheckConnected()
        {
            int columns = _cells.GetLength(0), rows = _cells.GetLength(1);
            var seen = new bool[columns, rows];
            (int c, int r)? first = null;
            for (int r = 0; r < rows && first == null; r++)
            for (int c = 0; c < columns && first == null; c++)
                if (_cells[c, r].IsRoad) first = (c, r);
            // A plan without roads has nothing to connect and passes this check.
            if (first == null) return;
            var queue = new Queue<(int c, int r)>();
            queue.Enqueue(first.Value);
            seen[first.Value.c, first.Value.r] = true;
            while (queue.Count > 0)
            {
                (int c, int r) = queue.Dequeue();
                foreach (Heading side in Headings.All)
                {
                    if (!_cells[c, r].Arms.Has(side)) continue;
                    // No bounds test is needed: JoinRoads has shown that each arm leads to a road
                    // cell inside the grid.
                    int nc = c + side.ColumnStep(), nr = r + side.RowStep();
                    if (seen[nc, nr]) continue;
                    // Marked when queued rather than when taken out, so a cell reachable by two
                    // ways is queued once.
                    seen[nc, nr] = true;
                    queue.Enqueue((nc, nr));
                }
            }
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                if (_cells[c, r].IsRoad && !seen[c, r])
                    throw FailAt(c, r,
                        $"this road is cut off from the rest; expected it to join the street network that starts at line " +
                        $"{_rowLines[first.Value.r]}, column {first.Value.c + 1}");
        }

        private List<JunctionSite> FindJunctions(CityPlan plan)
        {
            var junctions = new List<JunctionSite>();
            for (int r = 0; r < plan.Rows; r++)
            for (int c = 0; c < plan.Columns; c++)
            {
                PlanCell cell = _cells[c, r];
                if (cell.Kind == CellKind.Junction) junctions.Add(new JunctionSite(c, r, cell.Arms, cell.Signalled, plan.CellCentre(c, r), plan.CellSize));
            }
            return junctions;
        }

        /// <summary>
        /// Finds either the fuel station or the lettered stations, in reading order from the
        /// north-west. Both need one street to serve them, from which the stopping lane and waiting
        /// places follow.
        /// </summary>
        private List<KerbSite> FindKerbSites(CityPlan plan, bool fuel)
        {
            var sites = new List<KerbSite>();
            for (int r = 0; r < plan.Rows; r++)
            for (int c = 0; c < plan.Columns; c++)
            {
                PlanCell cell = _cells[c, r];
                if (cell.Kind != (fuel ? CellKind.Fuel : CellKind.Station)) continue;
                string id = fuel ? "fuel" : cell.Symbol.ToString();
                if (sites.Count > 0 && (fuel || sites.Exists(s => s.Id == id)))
                    throw FailAt(c, r, fuel
                        ? "a second fuel station 'f'; expected only one"
                        : $"station '{id}' appears twice; expected each station letter once");
                int found = 0;
                Heading streetSide = Heading.North;
                foreach (Heading side in Headings.All)
                {
                    // Only plain streets count; a tunnel or junction beside the site does not
                    // serve it.
                    PlanCell next = At(c + side.ColumnStep(), r + side.RowStep());
                    // The street must run past the site, not end at it.
                    if (next.Kind == CellKind.Street && !next.Arms.Has(side.Opposite())) { found++; streetSide = side; }
                }
                string what = fuel ? "the fuel station 'f'" : $"station '{id}'";
                // With none there is nowhere to stop, and with two the stopping lane would be
                // ambiguous.
                if (found != 1)
                    throw FailAt(c, r, $"{what} touches {found} streets running past it; expected exactly one");
                int sc = c + streetSide.ColumnStep(), sr = r + streetSide.RowStep();
                Heading siteSide = streetSide.Opposite();
                // Picks the lane on the site's own side, because LanePose shifts to the right of
                // the heading. A site south of an east-west street has siteSide South, so the lane
                // heads East and its right is South again.
                Heading lane = siteSide.LeftOf();
                sites.Add(new KerbSite(id, c, r, sc, sr, siteSide, plan.LanePose(sc, sr, lane),
                    StandingPlaces(plan, sc, sr, siteSide, lane)));
            }
            return sites;
        }

        private static List<Vector3> StandingPlaces(CityPlan plan, int c, int r, Heading side, Heading lane)
        {
            const int places = 8;
            const float spacing = 1.2f;
            // Distance from the street's centre line to the middle of the pavement.
            float outward = StreetProfile.CarriagewayHalfWidth + StreetProfile.PavementWidth / 2f;
            Vector3 kerb = plan.CellCentre(c, r) + side.Vector() * outward;
            var list = new List<Vector3>(places);
            // Nearest the bus door first: alternate either side of the stop.
            for (int k = 0; k < places; k++)
            {
                // Integer division pairs the places up: k = 0 and 1 give 0.6 and -0.6 m, 2 and 3
                // give 1.8 and -1.8, and the last pair 4.2 and -4.2. Positive is ahead in the
                // lane's direction.
                float along = (k / 2 + 0.5f) * spacing * (k % 2 == 0 ? 1f : -1f);
                list.Add(kerb + lane.Vector() * along);
            }
            return list;
        }

        private ParkingLot? FindLot(CityPlan plan)
        {
            // Start values that any lot cell replaces; maxC still at -1 after the scan means the
            // plan has no lot, which is allowed.
            int minC = int.MaxValue, minR = int.MaxValue, maxC = -1, maxR = -1;
            for (int r = 0; r < plan.Rows; r++)
            for (int c = 0; c < plan.Columns; c++)
            {
                if (_cells[c, r].Kind != CellKind.Parking) continue;
                minC = Math.Min(minC, c); minR = Math.Min(minR, r);
                maxC = Math.Max(maxC, c); maxR = Math.Max(maxR, r);
            }
            if (maxC < 0) return null;
            // Every cell of the bounding rectangle must be 'p', so an L-shaped lot or two separate
            // lots are refused here.
            for (int r = minR; r <= maxR; r++)
            for (int c = minC; c <= maxC; c++)
                if (_cells[c, r].Kind != CellKind.Parking)
                    throw FailAt(c, r, $"found '{_cells[c, r].Symbol}' inside the parking lot; expected 'p' (the lot is one rectangle)");
            // The first side, in the order of Headings.All, that has a street running past becomes
            // the lot's street side; later sides are not looked at.
            foreach (Heading side in Headings.All)
            {
                bool touches = false;
                for (int r = minR; r <= maxR; r++)
                for (int c = minC; c <= maxC; c++)
                {
                    // Row 0 is the northern edge, so the north side is the smallest row and the
                    // south side the largest.
                    bool edge = side switch
                    {
                        Heading.North => r == minR, Heading.South => r == maxR, Heading.East => c == maxC, _ => c == minC,
                    };
                    PlanCell next = At(c + side.ColumnStep(), r + side.RowStep());
                    if (edge && next.Kind == CellKind.Street && !next.Arms.Has(side.Opposite())) touches = true;
                }
                if (!touches) continue;
                float cell = plan.CellSize;
                // The largest row is the southernmost, so the corner lies half a cell west and
                // south of the centre of cell (minC, maxR).
                Vector3 southWest = plan.CellCentre(minC, maxR) - new Vector3(cell / 2f, 0f, cell / 2f);
                var lot = new ParkingLot(minC, minR, maxC - minC + 1, maxR - minR + 1, southWest,
                    (maxC - minC + 1) * cell, (maxR - minR + 1) * cell, side);
                if (lot.Bays.Count == 0)
                    throw FailAt(minC, minR, $"the parking lot is too small for a {ParkingLot.BayLength} m bus bay; expected it larger");
                return lot;
            }
            throw FailAt(minC, minR, "the parking lot touches no street; expected a street running along one of its sides");
        }

        /// <summary>
        /// A mouth is an end of a tunnel cell that does not lead into another tunnel cell. Three
        /// '=' in a row give two mouths, and a single '=' between streets gives two as well.
        /// </summary>
        private List<TunnelMouth> FindTunnelMouths(CityPlan plan)
        {
            var mouths = new List<TunnelMouth>();
            for (int r = 0; r < plan.Rows; r++)
            for (int c = 0; c < plan.Columns; c++)
            {
                PlanCell cell = _cells[c, r];
                if (cell.Kind != CellKind.Tunnel) continue;
                foreach (Heading side in Headings.All)
                {
                    if (!cell.Arms.Has(side) || At(c + side.ColumnStep(), r + side.RowStep()).Kind == CellKind.Tunnel) continue;
                    Vector3 centre = plan.CellCentre(c, r) + side.Vector() * (plan.CellSize / 2f);
                    // The mouth sits on the cell's edge, and its heading points into the tunnel,
                    // away from the open road.
                    mouths.Add(new TunnelMouth(centre, side.Opposite()));
                }
            }
            return mouths;
        }
    }
}
