/*
 * Starts the game as a child process in conditions that must stop it: no usable display, damaged
 * or missing content, a screenshot path that cannot be written, and a data folder that is really a
 * file. Each test builds its condition, runs the game through GameProcess.Run and hands the result
 * to AssertOneLine, which checks the exit status and the single error line. The temporary folder
 * _dir holds the damaged copies and blocking files, and in all but one test it is also the game's
 * data folder. Dispose deletes it after each case.
 */
namespace CityBus.Desktop.Tests;

/// <summary>Whatever stops the game at start, the player reads one clear line and the exit status is not 0.</summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly string _dir = GameProcess.TempDirectory("citybus-start-");
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() => Directory.Delete(_dir, true);

    private static void AssertOneLine(GameProcess.Result run, int status, params string[] expected)
    {
        Assert.Equal(status, run.ExitCode);
        // The newline that ends the message is trimmed first, so any newline still present means
        // that a second line was printed.
        string errors = run.Errors.TrimEnd('\n');
        Assert.DoesNotContain('\n', errors);
        Assert.StartsWith("citybus: ", errors);
        // Lines of a .NET stack trace start with this text, so an unhandled exception fails here
        // even if its message would pass.
        Assert.DoesNotContain("   at ", errors);
        foreach (string part in expected) Assert.Contains(part, errors);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    [InlineData(":77", null, "no X server answers on DISPLAY=':77'")]
    [InlineData("nonsense", null, "not a display name")]
    public void Without_a_display_the_window_is_not_tried(string? display, string? wayland, string expected)
    {
        // A null value removes the variable from the child's environment, so the display of the
        // machine running the tests cannot leak into the case.
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "2", "--data-dir", _dir },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        AssertOneLine(run, 1, "no", expected);
    }

    /// <summary>A copy of the shipped content with one change made by <paramref name="damage"/>.</summary>
    private string DamagedContent(string damage)
    {
        string content = Path.Combine(_dir, "content");
        foreach (string file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder is kept, so the copy has the same tree and
            // only the chosen damage sets it apart.
            string target = Path.Combine(content, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string plan = Path.Combine(content, "city", "riverside.plan");
        switch (damage)
        {
            case "no level file": File.Delete(Path.Combine(content, "levels", "parking.txt")); break;
            case "bad plan line":
                string[] lines = File.ReadAllLines(plan);
                // Index 2 is the third line, which is why the test expects the error to name
                // "riverside.plan:3:".
                lines[2] = "cell = fast";
                File.WriteAllLines(plan, lines);
                break;
            // The leading newline puts the bad text on a line of its own even if the file does not
            // end with one. Its line number depends on the file's length, so the test expects only
            // "passenger.txt:" without a number.
            case "bad level line": File.AppendAllText(Path.Combine(content, "levels", "passenger.txt"), "\nflying 1 2\n"); break;
            case "no plan": File.Delete(plan); break;
        }
        return content;
    }

    [Theory]
    [InlineData("no level file", "parking.txt", "missing")]
    [InlineData("no plan", "riverside.plan", "missing")]
    [InlineData("bad plan line", "riverside.plan:3:", "bad content file")]
    [InlineData("bad level line", "passenger.txt:", "bad content file")]
    public void Damaged_content_is_named_in_one_line(string damage, string file, string expected)
    {
        string content = DamagedContent(damage);
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", _dir, "--content", content });
        AssertOneLine(run, 1, file, expected);
        // A content error must not be reported as trouble with the data folder, which is a valid
        // directory here.
        Assert.DoesNotContain("data folder", run.Errors);
    }

    [Fact]
    public void A_missing_content_folder_is_named_in_one_line()
    {
        string nowhere = Path.Combine(_dir, "no-such-content");
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", _dir, "--content", nowhere });
        AssertOneLine(run, 1, "no content folder", nowhere);
    }

    [Theory]
    [InlineData("/proc/no-such/shot.png")]
    [InlineData("FILE/shot.png")]
    public void A_screenshot_that_cannot_be_written_is_told_before_the_game_runs(string path)
    {
        // A path below an ordinary file can never be created, so FILE/shot.png fails whatever
        // rights the user has.
        string blocker = Path.Combine(_dir, "FILE");
        File.WriteAllText(blocker, "");
        path = path.Replace("FILE", blocker, StringComparison.Ordinal);
        // With DISPLAY removed the start would fail anyway. Getting the screenshot message instead
        // shows that the path is checked before the display is.
        GameProcess.Result run = GameProcess.Run(new[] { "--frames", "2", "--data-dir", _dir, "--screenshot", path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        AssertOneLine(run, 1, "cannot write the screenshot", path);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_in_one_line()
    {
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", file });
        AssertOneLine(run, 1, "cannot use the data folder", file);
    }
}
