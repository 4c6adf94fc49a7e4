/*
 * Feeds deliberately broken level texts to the four level readers and checks that each is rejected
 * with a usable message. Each row of the table gives the reader, the text, the expected line and
 * column, and part of the problem; one theory runs them all against the real city plan. Rows that
 * name cells, stations or bays therefore depend on that plan's layout.
 */
using CityBus.Game.Tests.World.City;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;



namespace CityBus.Game.Tests.World.Levels;

public class LevelFileErrorTests
{
    /// <summary>
    /// One complete level of six lines. It is used to show that a file which is correct as far as
    /// it goes still fails for having too few levels, reported at its last line, 6.
    /// </summary>
    private const string PassengerLevel1 = "level 1\nstart 2 1 east\ntime 100\nreward 10\ncrashes 3\nstop A pick 1\n";

    /// <summary>
    /// Lines and columns count from 1. In "stop A pick 9" the 9 is the thirteenth character, hence
    /// 2:13. A missing word is reported just past the end of the line: "event Tunnel 22 13" has 18
    /// characters, hence column 19. Faults of a level as a whole, such as no 'time' line, point at
    /// its "level" line.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Malformed => new()
    {
        { "passenger", "level 1\nstart 2 1 east\nstop A drop 1\n", 3, 1, "drops 1 but only 0 are on board; expected at most 0" },
        { "passenger", "level 1\nstop Q pick 1\n", 2, 6, "no station 'Q' on the plan" },
        { "passenger", "level 1\nstop A\n", 2, 1, "a stop with nobody to pick or drop never ends" },
        { "passenger", "level 1\nstop A pick 9\n", 2, 13, "expected the people to pick up from 0 to 8, found 9" },
        { "passenger", "level 1\nstart 1 1 east\n", 2, 7, "cell 1 1 is '+', not a straight street" },
        { "passenger", "level 1\nstart 2 1 north\n", 2, 11, "the street at 2 1 does not run north; expected east or west" },
        { "passenger", "level 2\n", 1, 7, "level 2 out of order; expected level 1" },
        { "passenger", "level 1\nstart 2 1 east\nreward 10\ncrashes 3\nstop A pick 1\n", 1, 1, "level 1 has no 'time' line" },
        { "passenger", "start 2 1 east\n", 1, 1, "expected 'level 1' before the level's lines" },
        { "passenger", PassengerLevel1, 6, 1, "1 levels; expected 15" },
        { "passenger", "level 1\ntime soon\n", 2, 6, "expected the time limit in seconds (a whole number), found 'soon'" },
        { "passenger", "level 1\ntime 100 200\n", 2, 10, "unexpected '200'; expected the end of the line" },
        { "passenger", "level 1\nhonk\n", 2, 1, "unknown word 'honk'" },
        { "parking", "level 1\nbay 99\n", 2, 5, "expected the bay number from 0 to 37, found 99" },
        { "parking", "level 1\nstart 1 23 north\nbay 2\ncar 2\n", 1, 1, "parks a car in its own bay 2" },
        { "parking", "level 1\nstart 1 23 north\nbay 2\ncone 12 53\n", 1, 1, "puts a cone inside its bay 2" },
        { "parking", "level 1\ncone 500 1\n", 2, 6, "the cone lies outside the lot" },
        { "checkpoint", "level 1\nstart 2 1 east\ntime 60\nfinish 16 7 east\ncheckpoint 10 1 east 20\n", 5, 1, "a check-point after the finish" },
        { "checkpoint", "level 1\nstart 2 1 east\ntime 60\nfinish 16 7 east\n", 1, 1, "level 1 has no check-points" },
        { "checkpoint", "level 1\ncheckpoint 10 1 east\n", 2, 21, "expected the seconds this check-point adds after 'east'" },
        { "freedrive", "event Tunnel 22 13\n", 1, 19, "expected a heading (north, east, south or west) after '13'" },
        { "freedrive", "# nothing yet\n", 1, 1, "expected a line 'start COLUMN ROW HEADING'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_level_file_names_file_line_column_and_what_was_expected(string kind, string text, int line, int column,
        string problem)
    {
        CityPlan plan = RealCityPlanTests.City.Value;
        string file = kind + ".txt";
        // The reader is wrapped in an Action so that it runs inside Assert.Throws. Any kind not
        // named here goes to the free-drive reader, so a new kind needs its own arm.
        Action read = kind switch
        {
            "passenger" => () => LevelSiteLoader.ReadPassenger(text, file, plan),
            "parking" => () => LevelSiteLoader.ReadParking(text, file, plan),
            "checkpoint" => () => LevelSiteLoader.ReadCheckPoint(text, file, plan),
            _ => () => LevelSiteLoader.ReadFreeDrive(text, file, plan),
        };
        // Assert.Throws accepts this exact exception type only; a derived or different exception
        // fails the row.
        var error = Assert.Throws<ContentFormatException>(read);
        // The problem needs only to contain the expected words, but the message must open with the
        // exact position, for example "parking.txt:2:5: ".
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"{file}:{line}:{column}: ", error.Message);
    }
}
