namespace CityBus.Desktop.Tests;

public class RenderScaleTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, null, RenderScale.Software)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, null, 1f)]
    [InlineData("", null, null, 1f)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, 1f, 1f)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, RenderScale.Software, RenderScale.Software)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0.8f, 1f, 0.8f)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0.1f, null, RenderScale.Minimum)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 3f, null, 1f)]
    public void The_world_is_drawn_smaller_on_software_renderers_unless_asked_otherwise(string renderer, float? commandLine, float? quality, float scale) =>
        Assert.Equal(scale, RenderScale.Choose(commandLine, quality, renderer));

    [Theory]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale=1" }, 1f)]
    [InlineData(new string[0], null)]
    public void The_command_line_can_set_the_world_scale_or_leave_it_to_the_driver(string[] args, float? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).RenderScale);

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
