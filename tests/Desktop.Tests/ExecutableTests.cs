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
        string first = run.Errors.Split('\n')[0];
        Assert.StartsWith("citybus: ", first);
        Assert.Contains(args[0], first);
        Assert.Contains("usage: citybus", run.Errors);
    }

    [Fact]
    public void A_headless_run_passes_from_the_splash_into_the_main_menu()
    {
        string data = GameProcess.TempDirectory("citybus-headless-");
        try
        {
            GameProcess.Result run = GameProcess.Run(new[] { "--headless", "--frames", "600", "--data-dir", data, "--seed", "3" });
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Contains("in scene \"_MainMenu\"", run.Errors);
            Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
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
