/*
 * Checks the plan parser from both sides: malformed texts must fail at an exact line and column,
 * and one small sound plan must give the expected sites, poses and drivable ground. The texts are
 * put together by Plan and BlockWith on top of a fixed three-line header, so the expected line
 * numbers depend on that layout.
 */
using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;

namespace CityBus.Game.Tests.World.City;

public class CityPlanParserTests
{
    /// <summary>
    /// Some malformed cases swap out the literal 'cell = 20' or 'origin = 0 0'; if those words
    /// change here, the replacement silently does nothing. A fourth header line would also shift
    /// the expected line numbers.
    /// </summary>
    private const string Header = "name = Test\ncell = 20\norigin = 0 0\n";

    // Lines 1-3 header, 4 "grid", grid rows from line 5.
    private static string Plan(params string[] rows) => Header + "grid\n" + string.Join("\n", rows) + "\nend\n";

    private static readonly string[] Block =
    {
        "+---+",
        "|...|",
        "|...|",
        "|...|",
        "+---+",
    };

    private static string BlockWith(int row, string text)
    {
        string[] rows = (string[])Block.Clone();
        rows[row] = text;
        return Plan(rows);
    }

    /// <summary>
    /// Each entry holds the text, the line and column counted from 1, and part of the message. A
    /// short row is reported one past its last cell: '|..|' has 4 cells, so column 5. A bad value
    /// is reported where it starts, column 8 in 'cell = 5'.
    /// </summary>
    public static TheoryData<string, int, int, string> Malformed => new()
    {
        { Plan("+-x-+", "|...|", "+---+"), 5, 3, "unknown cell symbol 'x'" },
        { Plan("+---+", "|..|", "+---+"), 6, 5, "row has 4 cells; expected 5 like the first row" },
        { Plan("+-.-+", "|...|", "+---+"), 5, 2, "road '-' ends at its east side; expected a road cell east of it" },
        { BlockWith(2, "|.+.|"), 7, 3, "junction '+' has 0 road(s) leading to it; expected 2 to 4" },
        { Plan("*---+", "|...|", "+---+"), 5, 1, "signalled junction '*' has 2 roads leading to it; expected 3 or 4" },
        { BlockWith(2, "|.A.|"), 7, 3, "station 'A' touches 0 streets running past it; expected exactly one" },
        { BlockWith(1, "|A..|"), 6, 2, "station 'A' touches 2 streets running past it" },
        { Plan("+---+", "|.A.|", "|...|", "|.A.|", "+---+"), 8, 3, "station 'A' appears twice" },
        { Plan("+---+", "|.f.|", "|...|", "|.f.|", "+---+"), 8, 3, "a second fuel station 'f'; expected only one" },
        { Plan("+---+", "|pp.|", "|p..|", "|...|", "+---+"), 7, 3, "inside the parking lot; expected 'p'" },
        { Plan("+---+", "|...|", "|.p.|", "|...|", "+---+"), 7, 3, "the parking lot touches no street" },
        { Plan("+-+.+-+", "|.|.|.|", "+-+.+-+"), 5, 5, "this road is cut off from the rest; expected it to join the street network that starts at line 5, column 1" },
        { Plan("+---+", "|...|", "+---+").Replace("end\n", ""), 8, 1, "expected 'end' after the grid rows" },
        { Header.Replace("cell = 20", "cell = 5") + "grid\n+-+\n", 2, 8, "expected a cell size from 16 to 40 m, found 5" },
        { Header.Replace("cell = 20", "cell = wide") + "grid\n", 2, 8, "expected the cell size in metres, found 'wide'" },
        { Header.Replace("origin = 0 0", "origin = 12") + "grid\n", 3, 10, "expected two numbers 'X Z'" },
        { Header + "colour = red\ngrid\n", 4, 1, "unknown key 'colour'; expected name, cell or origin" },
        { Header + "just words\n", 4, 1, "expected 'key = value' or 'grid', found 'just words'" },
        { Header, 4, 1, "expected a line 'grid' before the end of the file" },
        { "name = Test\norigin = 0 0\ngrid\n+\nend\n", 3, 1, "expected 'cell = ...' before the grid" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_plan_names_file_line_column_and_what_was_expected(string text, int line, int column, string problem)
    {
        // Throws accepts this exact exception type, so neither a derived nor a general exception
        // passes.
        var error = Assert.Throws<ContentFormatException>(() => CityPlanParser.Parse(text, "test.plan"));
        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"test.plan:{line}:{column}: ", error.Message);
    }

    [Fact]
    public void A_small_plan_reads_into_cells_sites_and_geometry()
    {
        CityPlan plan = CityPlanParser.Parse(
            Plan("+---*---+", "|.A.|...|", "|...|...|", "+---+---+", "|.......|", "|..f....|", "+-------+"), "small.plan");

        // Nine columns of 20 m make the width of 180 m; seven rows make a depth of 140 m.
        Assert.Equal((9, 7, 180f), (plan.Columns, plan.Rows, plan.Width));
        JunctionSite signalled = Assert.Single(plan.Junctions, j => j.Signalled);
        Assert.Equal(Arms.East | Arms.West | Arms.South, signalled.Arms);
        // The '*' is in column 4 of the first row, so x = 4 x 20 + 10 = 90. Rows run from north to
        // south, so the first row's middle is at z = 140 - 10 = 130.
        Assert.Equal(new Vector3(90f, 0f, 130f), signalled.Centre);
        // Traffic from the south arm waits on the northbound lane at the junction's edge.
        Assert.Equal(new Pose(new Vector3(91.75f, 0f, 120f), 0f), signalled.StopLine(Heading.South));

        // A sits south of the top street, so the bus serves it eastbound on the south lane.
        KerbSite a = plan.Station("A")!;
        Assert.Equal((2, 0, Heading.South, Heading.East), (a.StreetColumn, a.StreetRow, a.Side, a.LaneHeading));
        // The street cell's middle is (50, 130) and the eastbound lane runs 1.75 m south of it,
        // hence 128.25; yaw 90 faces east.
        Assert.Equal(new Pose(new Vector3(50f, 0f, 128.25f), 90f), a.Stop);
        Assert.True(plan.IsOnLane(a.Stop));
        // The same spot facing west is refused: being on a lane depends on the direction as well
        // as the place.
        Assert.False(plan.IsOnLane(a.Stop with { Yaw = 270f }));
        Assert.Equal(8, a.StandingPlaces.Count);
        Assert.All(a.StandingPlaces, p => Assert.False(plan.IsDrivable(p)));
        // The fuel station lies north of the bottom street, and with traffic on the right the lane
        // beside it runs west.
        Assert.Equal(Heading.West, plan.Fuel!.LaneHeading);

        // This street's centre line is at z = 130, so the two points lie 3.4 m and 4.0 m from it,
        // on either side of the kerb.
        Assert.True(plan.IsDrivable(new Vector3(30f, 0f, 133.4f)));  // on the carriageway
        Assert.False(plan.IsDrivable(new Vector3(30f, 0f, 134.0f))); // on the pavement
        Assert.True(plan.IsDrivable(new Vector3(95f, 0f, 125f)));    // a junction's turning area
        Assert.False(plan.IsDrivable(new Vector3(98f, 0f, 122f)));   // the rounded kerb corner
        Assert.False(plan.IsDrivable(new Vector3(90f, 0f, 134f)));   // beyond the kerb where no arm leads north
        Assert.False(plan.IsDrivable(new Vector3(-1f, 0f, 50f)));    // outside the grid
    }
}
