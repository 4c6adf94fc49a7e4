/*
 * Feeds randomly changed plan and level files to the readers and builders. Each test loops over
 * consecutive seeds: a seed drives the mutator, the text is parsed and built under a fresh
 * headless host, and the outcome is sorted into built, format error or failure. MutatePlan and
 * MutateLevels make the small changes and share StructuralChange for those that move whole lines.
 * Both tests also demand at least one success, since a run of nothing but format errors would
 * never exercise the builders.
 */
using System.Diagnostics;
using System.Text;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.World.City;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;
using CityBus.Platform;
using Xunit.Abstractions;

namespace CityBus.Game.Tests.World.Levels;

/// <summary>
/// The shipped plan and level files with random changes, read and built for a bounded time: each must end
/// in the reader's own format error or in a city (a level), never in another exception. Every case has its
/// own seed, printed with a failure; CITYBUS_FUZZ_SEED=N replays from that case.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Read once when the class is first used; the environment variable replaces both the 8 and the
    /// 3 seconds.
    /// </summary>
    private static readonly double PlanSeconds = Seconds(8), LevelSeconds = Seconds(3);
    /// <summary>
    /// Serves both as the cells a block change may overwrite and as the symbols it may write.
    /// </summary>
    private const string Safe = ".g123456789";
    /// <summary>
    /// Stops the plan loop even when no city has been built, so that the test then fails instead of
    /// running on.
    /// </summary>
    private const int MaxPlanCases = 400;

    /// <summary>The time each test runs; CITYBUS_FUZZ_SECONDS=N runs longer when hunting.</summary>
    private static double Seconds(double normal) =>
        double.TryParse(System.Environment.GetEnvironmentVariable("CITYBUS_FUZZ_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : normal;

    /// <summary>
    /// The mask keeps a seed taken from the clock between 0 and 16,777,215, because TickCount can
    /// be negative. A seed from the environment is used as it is.
    /// </summary>
    private static int FirstSeed() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("CITYBUS_FUZZ_SEED"), out int seed) ? seed : System.Environment.TickCount & 0xFFFFFF;

    [Fact]
    public void A_changed_plan_is_a_clear_error_or_a_city()
    {
        string shipped = File.ReadAllText(ContentFolder.CityPlanPath);
        int first = FirstSeed(), cases = 0, cities = 0;
        var clock = Stopwatch.StartNew();
        // On a loaded machine a few builds fill the time; keep going until one city has been built.
        for (int seed = first; (clock.Elapsed.TotalSeconds < PlanSeconds || cities == 0) && cases < MaxPlanCases; seed++, cases++)
        {
            // A new generator for each case makes the seed alone decide the text, so a case
            // replays without those before it. Adding or reordering draws in the mutators changes
            // what an old seed produces. Next(1, 4) gives 1 to 3 changes.
            var random = new Random(seed);
            string text = MutatePlan(shipped, random, random.Next(1, 4));
            try
            {
                CityPlan plan = CityPlanParser.Parse(text, "fuzz.plan");
                using var host = new HeadlessHost();
                var env = new GameObject("Env");
                GamePlayCity.Build(plan, env.Transform, DayLight.Apply(env.Transform, 0.004f), LevelChoice.Default);
                RouteNetworkBuilder.Build(plan);
                // Counted only after parsing, the city build and the route network have all come
                // through.
                cities++;
            }
            catch (ContentFormatException e)
            {
                // A format error is an accepted outcome, but it must carry a position counted from
                // 1 and a text. This catch has to stand before the general one, which would turn
                // it into a failure.
                Assert.True(e.Line >= 1 && e.Column >= 1 && e.Problem.Length > 0, $"seed {seed}: a vague error '{e.Message}'");
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed} (CITYBUS_FUZZ_SEED={seed} replays it): {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n--- plan ---\n{text}");
            }
        }
        output.WriteLine($"seeds {first}..{first + cases - 1}: {cases} plans, {cities} built");
        Assert.True(cities > 0, "no changed plan was ever built; the changes are too harsh to reach the build");
    }

    [Theory]
    [InlineData(LevelSiteLoader.FreeDriveFile)]
    [InlineData(LevelSiteLoader.PassengerFile)]
    [InlineData(LevelSiteLoader.ParkingFile)]
    [InlineData(LevelSiteLoader.CheckPointFile)]
    public void A_changed_level_file_is_a_clear_error_or_its_levels(string file)
    {
        // Just the level file is changed; it is read against the shipped plan, so errors come from
        // the level text and not from a changed city.
        CityPlan plan = RealCityPlanTests.City.Value;
        string shipped = File.ReadAllText(Path.Combine(ContentFolder.LevelsFolder, file));
        int first = FirstSeed(), cases = 0, read = 0;
        var clock = Stopwatch.StartNew();
        // Bounded by time alone, without the case limit of the plan test or its wait for a first
        // success.
        for (int seed = first; clock.Elapsed.TotalSeconds < LevelSeconds; seed++, cases++)
        {
            var random = new Random(seed);
            string text = MutateLevels(shipped, random, random.Next(1, 4));
            try
            {
                using var host = new HeadlessHost();
                BuildLevels(file, text, plan);
                read++;
            }
            catch (ContentFormatException e)
            {
                Assert.True(e.Line >= 1 && e.Column >= 1 && e.Problem.Length > 0, $"seed {seed}: a vague error '{e.Message}'");
            }
            catch (Exception e)
            {
                Assert.Fail($"{file}, seed {seed} (CITYBUS_FUZZ_SEED={seed} replays it): {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n--- file ---\n{text}");
            }
        }
        output.WriteLine($"{file}, seeds {first}..{first + cases - 1}: {cases} files, {read} read and built");
        Assert.True(read > 0, "no changed file was ever read");
    }

    /// <summary>Reads the file as the game does and builds what each of its levels puts in the city.</summary>
    private static void BuildLevels(string file, string text, CityPlan plan)
    {
        // The built objects are not inspected; a case counts as read when nothing throws. The
        // default branch takes the checkpoint file, so a further file added to the theory needs
        // its own case here or it would be read as checkpoints.
        switch (file)
        {
            case LevelSiteLoader.FreeDriveFile:
                LevelContentGenerator.EventMarkers(LevelSiteLoader.ReadFreeDrive(text, file, plan));
                break;
            case LevelSiteLoader.PassengerFile:
                foreach (PassengerLevelSite level in LevelSiteLoader.ReadPassenger(text, file, plan))
                    for (int i = 0; i < level.Stops.Count; i++) LevelContentGenerator.Stop(level.Stops[i], i);
                break;
            case LevelSiteLoader.ParkingFile:
                foreach (ParkingLevelSite level in LevelSiteLoader.ReadParking(text, file, plan)) LevelContentGenerator.Parking(level);
                break;
            default:
                foreach (CheckPointLevelSite level in LevelSiteLoader.ReadCheckPoint(text, file, plan)) LevelContentGenerator.CheckPointRoute(level);
                break;
        }
    }

    /// <summary>
    /// Changes that mostly keep the plan readable (a building, ground or park cell swapped for another, a
    /// new cell size or origin), so the build is reached, and harsher ones (any symbol, lines lost or doubled).
    /// </summary>
    private static string MutatePlan(string text, Random random, int changes)
    {
        List<string> lines = text.Split('\n').ToList();
        // The index of the first grid row, one past the 'grid' line. Rows are then drawn from grid
        // up to but not including end.
        int grid = lines.FindIndex(l => l.Trim() == "grid") + 1;
        int end = lines.FindIndex(l => l.Trim() == "end");
        for (int n = 0; n < changes; n++)
        {
            int kind = random.Next(10);
            // Of ten equally likely kinds, five change a run of cells, one each the cell size, the
            // origin and a single symbol, and two the structure of the lines.
            if (kind <= 4)
            {
                // Cells of a block: many at once, so a large hill or a long tunnel side can form.
                int row = random.Next(grid, end);
                char[] cells = lines[row].ToCharArray();
                int from = random.Next(cells.Length), count = random.Next(1, 12);
                // Kind 0 always writes '9', which gives tall buildings side by side more often
                // than the even draw from Safe would.
                char to = kind == 0 ? '9' : Safe[random.Next(Safe.Length)];
                // Overwrites cells found in Safe and leaves roads, stations and the like standing:
                // a run of four from index 1 of '|.A.|' with '9' gives '|9A9|'. The run is cut at
                // the row's end, and an empty row is left alone.
                for (int c = from; c < Math.Min(cells.Length, from + count); c++)
                    if (Safe.Contains(cells[c])) cells[c] = to;
                lines[row] = new string(cells);
            }
            else if (kind == 5)
            {
                int line = lines.FindIndex(l => l.TrimStart().StartsWith("cell", StringComparison.Ordinal));
                // Gives -5 to 59, with '.5' added in one case of four, so sizes fall on both sides
                // of the 16 to 40 m the parser takes.
                lines[line] = $"cell = {random.Next(-5, 60)}{(random.Next(4) == 0 ? ".5" : "")}";
            }
            else if (kind == 6)
            {
                int line = lines.FindIndex(l => l.TrimStart().StartsWith("origin", StringComparison.Ordinal));
                // X reaches 100 km from zero, where neighbouring float values are almost 8 mm
                // apart, so the build also meets coarse coordinates.
                lines[line] = $"origin = {random.Next(-100000, 100000)} {random.Next(-2000, 2000)}";
            }
            else if (kind == 7)
            {
                int row = random.Next(grid, end);
                char[] cells = lines[row].ToCharArray();
                // Unlike the block change, this can hit a road or put a second unique place on the
                // grid. The length check is needed because an empty row has no cell to index.
                if (cells.Length > 0) cells[random.Next(cells.Length)] = CityPlanParser.Symbols[random.Next(CityPlanParser.Symbols.Length)];
                lines[row] = new string(cells);
            }
            else
            {
                lines = StructuralChange(lines, random);
                // Lines may have moved or gone, so both marks are looked up again. A lost 'grid'
                // gives 0 and a lost 'end' gives -1; when no rows remain between them, the text is
                // returned as it stands, because later changes could not draw a row.
                grid = Math.Max(0, lines.FindIndex(l => l.Trim() == "grid") + 1);
                end = lines.FindIndex(l => l.Trim() == "end");
                if (end <= grid) return string.Join('\n', lines);
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Mixes words and names with awkward values: 2147483648 is one more than an int can hold, 1e9
    /// is a number in exponent form, and the empty string leaves two spaces in a row.
    /// </summary>
    private static readonly string[] Words =
    {
        "level", "start", "time", "reward", "crashes", "stop", "pick", "drop", "fuel", "bay", "car", "cone", "check",
        "finish", "event", "north", "south", "east", "west", "A", "Z", "0", "-1", "99", "2147483648", "1e9", "", "#",
    };

    /// <summary>Words and numbers changed, lines lost, doubled or swapped, characters typed in.</summary>
    private static string MutateLevels(string text, Random random, int changes)
    {
        List<string> lines = text.Split('\n').ToList();
        for (int n = 0; n < changes; n++)
        {
            // A removal can leave the list empty, and the line drawn next must exist.
            if (lines.Count == 0) lines.Add("");
            int line = random.Next(lines.Count);
            // Split returns at least one entry, even for an empty line, so the word index below is
            // valid.
            string[] words = lines[line].Split(' ');
            int word = random.Next(words.Length);
            // Two chances in six put in a number from -3 to 79, one puts in an entry of Words, one
            // drops a word and two change whole lines.
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    words[word] = random.Next(-3, 80).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    lines[line] = string.Join(' ', words);
                    break;
                case 2:
                    words[word] = Words[random.Next(Words.Length)];
                    lines[line] = string.Join(' ', words);
                    break;
                case 3:
                    lines[line] = string.Join(' ', words.Where((_, i) => i != word));
                    break;
                default:
                    lines = StructuralChange(lines, random);
                    break;
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Changes the given list in place in some cases and returns a new one in others, so callers
    /// must go on with the returned list.
    /// </summary>
    private static List<string> StructuralChange(List<string> lines, Random random)
    {
        if (lines.Count == 0) return new List<string> { "" };
        int line = random.Next(lines.Count);
        switch (random.Next(5))
        {
            case 0:
                lines.RemoveAt(line);
                break;
            case 1:
                // Puts a copy of a random line before the chosen one, which can repeat something
                // that may appear just once.
                lines.Insert(line, lines[random.Next(lines.Count)]);
                break;
            case 2:
                int other = random.Next(lines.Count);
                (lines[line], lines[other]) = (lines[other], lines[line]);
                break;
            case 3:
                var typed = new StringBuilder(lines[line]);
                // Types one character from 1 to 127, control characters included. A line feed
                // splits the line in two once the text is joined; the + 1 lets the character land
                // at the very end.
                typed.Insert(random.Next(typed.Length + 1), (char)random.Next(1, 128));
                lines[line] = typed.ToString();
                break;
            default:
                // Cuts the text off before the chosen line. The added empty entry makes the rest
                // end in a line break; if nothing is left, 'x' stands alone, so the result is a
                // bad line and not an empty text.
                lines = lines.Take(line).ToList();
                lines.Add(lines.Count > 0 ? "" : "x");
                break;
        }
        return lines;
    }
}
