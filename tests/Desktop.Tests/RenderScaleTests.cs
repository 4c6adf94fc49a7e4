/*
 * Checks how the world's drawing scale is chosen from the command line and the quality setting,
 * and which values the command line accepts.
 */
namespace CityBus.Desktop.Tests;

public class RenderScaleTests
{
    /// <summary>
    /// The command line wins over the quality setting, and the result is held between Minimum and
    /// 1: 0.1 is raised and 3 is lowered.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f)]
    [InlineData(null, RenderScale.Low, RenderScale.Low)]
    [InlineData(null, 1f, 1f)]
    [InlineData(0.8f, RenderScale.Low, 0.8f)]
    [InlineData(0.1f, null, RenderScale.Minimum)]
    [InlineData(3f, null, 1f)]
    public void The_world_is_drawn_at_full_size_unless_the_player_asks_for_less(float? commandLine, float? quality, float scale) =>
        Assert.Equal(scale, RenderScale.Choose(commandLine, quality));

    [Theory]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale=1" }, 1f)]
    [InlineData(new string[0], null)]
    public void The_command_line_can_set_the_world_scale_or_leave_it_to_the_driver(string[] args, float? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).RenderScale);

    /// <summary>
    /// Parsing refuses what Choose would pull into range. NaN has its own case because it reads as
    /// a number, yet every comparison with a limit is false.
    /// </summary>
    [Theory]
    [InlineData("0.2")]
    [InlineData("1.5")]
    [InlineData("half")]
    [InlineData("NaN")]
    public void A_world_scale_outside_a_quarter_to_one_is_refused_by_name(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--render-scale", value }));
        Assert.Contains("--render-scale", e.Message);
    }
}
