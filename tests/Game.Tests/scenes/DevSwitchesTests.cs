/*
 * Checks how the developer switches are read from environment values, a moment, a view and the
 * first scene, and how bad ones are refused. The environment is passed in as a lookup function, so
 * no test touches the real process environment. Good input is compared as a whole DevSwitches
 * value, and bad input by the exact text of the exception.
 */
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Scenes;

namespace CityBus.Game.Tests.Scenes;

public sealed class DevSwitchesTests
{
    /// <summary>
    /// A name not in the list finds the default tuple, whose Value is null, so it reads as a
    /// variable that is not set.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Good_values_are_read_into_one_place()
    {
        DevSwitches s = DevSwitches.Read(Env(("CITYBUS_BUS", "3"), ("CITYBUS_COLOUR", "4"), ("CITYBUS_DRIVE", "1"), ("CITYBUS_AT", "120.5"), ("CITYBUS_WEATHER", "snow")),
            moment: null, view: "Rear", firstScene: "Models");
        // The view was given as "Rear" and is kept in lower case.
        Assert.Equal(new DevSwitches { Bus = 3, Colour = 4, Drive = true, At = 120.5f, Weather = WeatherVariant.Snow, View = "rear" }, s);
        Assert.Equal(new DevSwitches(), DevSwitches.Read(Env(), null, null, "Splash"));
    }

    /// <summary>
    /// The values sit at different edges: 6 is one past the last bus, NaN parses as a number but
    /// lies in no range, and 1e9 parses but is too far. The line break in the weather value must
    /// come out escaped, or the message would take two lines.
    /// </summary>
    [Theory]
    [InlineData("CITYBUS_BUS", "6", "CITYBUS_BUS='6' is not a whole number from 0 to 5")]
    [InlineData("CITYBUS_BUS", "two", "CITYBUS_BUS='two' is not a whole number from 0 to 5")]
    [InlineData("CITYBUS_COLOUR", "-1", "CITYBUS_COLOUR='-1' is not a whole number from 0 to 4")]
    [InlineData("CITYBUS_DRIVE", "yes", "CITYBUS_DRIVE='yes' must be 0 or 1")]
    [InlineData("CITYBUS_WEATHER", "1\nrm", "CITYBUS_WEATHER='1\\nrm' must be day, night or snow (or 0, 1, 2)")]
    [InlineData("CITYBUS_WEATHER", "fog", "CITYBUS_WEATHER='fog' must be day, night or snow (or 0, 1, 2)")]
    [InlineData("CITYBUS_AT", "NaN", "CITYBUS_AT='NaN' is not a distance from -100 to 300 metres")]
    [InlineData("CITYBUS_AT", "1e9", "CITYBUS_AT='1e9' is not a distance from -100 to 300 metres")]
    public void A_bad_environment_value_is_refused_in_one_line(string name, string value, string message)
    {
        var e = Assert.Throws<DevSwitchException>(() => DevSwitches.Read(Env((name, value)), null, null, "Splash"));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A known moment such as pause is still refused when the first scene is not the play scene,
    /// and a view is checked against the list of the scene it is asked for.
    /// </summary>
    [Theory]
    [InlineData("noon", null, "GamePlay", "moment 'noon' is not one of station, pause, fail, complete, chase, crash, help, thin")]
    [InlineData("pause", null, "Splash", "a moment is brought about only in \"GamePlay\" (use --play)")]
    [InlineData(null, "above", "GamePlay", "scene \"GamePlay\" has no choice of view")]
    [InlineData(null, "sky", "CityView", "view 'sky' is not one of above, street, station, parking, junction, tunnel, fuel in scene \"CityView\"")]
    [InlineData(null, "2", "TestGround", "view '2' is not one of orbit, chase, cabin in scene \"TestGround\"")]
    public void A_moment_or_view_the_scene_cannot_show_is_refused(string? moment, string? view, string scene, string message) =>
        Assert.Equal(message, Assert.Throws<DevSwitchException>(() => DevSwitches.Read(Env(), moment, view, scene)).Message);

    /// <summary>
    /// No view means the first entry, index 0; cabin is third in orbit, chase, cabin and so gives
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("orbit", 0)]
    [InlineData("cabin", 2)]
    public void The_proving_ground_view_is_found_by_name(string? view, int index) =>
        Assert.Equal(index, DevSwitches.Read(Env(), null, view, "TestGround").ViewIndex(DevSwitches.TestGroundViews));
}
