/*
 * Starts the built game as a separate process and judges it by exit status, output streams and the
 * files it leaves. A refused command line must end with status 2 and its reason on the error
 * stream, while help goes to standard output with status 0.
 */
namespace CityBus.Desktop.Tests;

/// <summary>The real executable, run as a player or CI would run it.</summary>
public class ExecutableTests
{
    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames", "zero")]
    [InlineData("--scene", "Nowhere")]
    public void A_bad_command_line_exits_with_status_2_and_one_clear_line(params string[] args)
    {
        GameProcess.Result run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        // The reason must come first because the usage text follows it; searching the whole output
        // would not prove that order.
        string first = run.Errors.Split('\n')[0];
        Assert.StartsWith("citybus: ", first);
        Assert.Contains(args[0], first);
        Assert.Contains("usage: citybus", run.Errors);
    }

    [Fact]
    public void A_headless_first_run_writes_the_first_run_keys_and_waits_at_the_splash_for_the_players_name()
    {
        string data = GameProcess.TempDirectory("citybus-headless-");
        try
        {
            // Even after 600 frames the run must still be in Splash, since nothing in a headless
            // run enters the name.
            GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "600", "--data-dir", data, "--seed", "3" });
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Contains("in scene \"Splash\"", run.Errors);
            string prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
            // The search includes the quotes, so it matches a whole JSON string and not part of a
            // longer key.
            Assert.Contains("\"Coins\"", prefs);
            Assert.Contains("\"avatar\"", prefs);
            Assert.True(File.Exists(Path.Combine(data, "citybus.log")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        GameProcess.Result run = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Output);
    }
}
