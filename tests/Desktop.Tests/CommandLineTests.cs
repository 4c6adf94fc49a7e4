using CityBus.Desktop;

namespace CityBus.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_full_command_line_is_read()
    {
        CommandLineOptions o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--scene", "GamePlay", "--frames", "30", "--screenshot", "shot.png",
            "--size", "1920x1080", "--fullscreen", "--mute", "--seed=7", "--frame-time", "0.02",
        });
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("GamePlay", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.True(o.FullScreen && o.Mute && o.SeedGiven);
        Assert.Equal(7, o.Seed);
        Assert.Equal(0.02f, o.FrameTime);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'GamePlay'", "GamePlay")]
    [InlineData("option '--frames' needs a value", "--frames")]
    [InlineData("option '--frames' needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("option '--frames' needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("option '--frames' needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("option '--size' needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '100x100'", "--size", "100x100")]
    [InlineData("option '--size' needs WIDTHxHEIGHT between 320x240 and 7680x4320, not 'big'", "--size", "big")]
    [InlineData("option '--seed' needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("option '--frame-time' needs seconds between 0 and 1, not '0'", "--frame-time", "0")]
    [InlineData("option '--frame-time' needs seconds between 0 and 1, not 'fast'", "--frame-time", "fast")]
    [InlineData("option '--screenshot' needs a .png file name, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("option '--data-dir' needs a value", "--data-dir", "--headless")]
    [InlineData("option '--mute' takes no value", "--mute=yes")]
    [InlineData("option '--screenshot' needs a window; it cannot be used with '--headless'", "--headless", "--screenshot", "a.png")]
    public void A_bad_command_line_names_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Splash", 0)]
    [InlineData("GamePlay", 2)]
    [InlineData("1", 1)]
    public void A_scene_is_found_by_name_or_index(string? scene, int expected) =>
        Assert.Equal(expected, CommandLine.ResolveScene(scene, new[] { "Splash", "_MainMenu", "GamePlay" }));

    [Theory]
    [InlineData("Garage")]
    [InlineData("3")]
    [InlineData("-1")]
    public void A_scene_not_in_the_build_list_is_refused(string scene) =>
        Assert.Throws<CommandLineException>(() => CommandLine.ResolveScene(scene, new[] { "Splash", "_MainMenu", "GamePlay" }));
}
