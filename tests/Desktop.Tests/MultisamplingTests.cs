/*
 * Pins down how the renderer's name, the quality setting and the command line decide on
 * multisampling, and how many triangles the world is handed over in. Renderer names are passed as
 * plain strings, so these tests need no window or driver.
 */
namespace CityBus.Desktop.Tests;

public class MultisamplingTests
{
    /// <summary>
    /// The command line wins over the quality setting, and that wins over the renderer's name:
    /// llvmpipe with (null, true) is on, and with (true, false) is on too. An empty name counts as
    /// a graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, null, false)]
    [InlineData("softpipe", null, null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, null, true)]
    [InlineData("", null, null, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, false, false)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, false, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, true, false)]
    public void Multisampling_is_off_on_software_renderers_unless_asked_for(string renderer, bool? commandLine, bool? quality, bool on) =>
        Assert.Equal(on, Multisampling.Choose(commandLine, quality, renderer));

    [Theory]
    [InlineData(new[] { "--antialias" }, true)]
    [InlineData(new[] { "--no-antialias" }, false)]
    [InlineData(new string[0], null)]
    public void The_command_line_can_set_multisampling_either_way_or_leave_it_to_the_driver(string[] args, bool? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).Antialias);

    /// <summary>
    /// Zero means the world goes over whole.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", WorldRenderModule.SoftwareHandOver)]
    [InlineData("softpipe", WorldRenderModule.SoftwareHandOver)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0)]
    [InlineData("", 0)]
    public void The_world_is_handed_to_a_software_renderer_in_pieces_and_to_a_graphics_card_whole(string renderer, int triangles) =>
        Assert.Equal(triangles, WorldRenderModule.HandOverFor(renderer));
}
