/*
 * Checks that missing, malformed or unanswered display names each give a problem text starting
 * with "no ", even when a Wayland name is set.
 */
namespace CityBus.Desktop.Tests;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "wayland-0")]
    [InlineData(":", null)]
    [InlineData("host", null)]
    [InlineData(":x.0", null)]
    [InlineData(":76.0", null)]
    [InlineData("unix:76", null)]
    public void A_display_that_cannot_answer_is_a_problem(string? display, string? wayland) =>
        Assert.StartsWith("no ", DisplayProbe.Problem(display, wayland));
}
