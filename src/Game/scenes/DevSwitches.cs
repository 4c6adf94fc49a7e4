using System.Globalization;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Showcase;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>A development switch with a value the game cannot use; the message is one line naming it.</summary>
public sealed class DevSwitchException(string message) : Exception(message);

/// <summary>
/// The development switches for pictures and demos, read and checked once at start: the moment and view
/// come from the command line, the rest from CITYBUS_* environment variables. Scenes read only
/// <see cref="Current"/>.
/// </summary>
public sealed record DevSwitches
{
    public const string BusVariable = "CITYBUS_BUS", ColourVariable = "CITYBUS_COLOUR", DriveVariable = "CITYBUS_DRIVE",
        AtVariable = "CITYBUS_AT", WeatherVariable = "CITYBUS_WEATHER";

    /// <summary>The moments the play scene can bring about 1.5 s into a level.</summary>
    public static readonly string[] Moments = { "station", "pause", "fail", "complete", "chase", "crash", "help", "thin" };

    /// <summary>The proving ground's views, in the order the view button cycles them.</summary>
    public static readonly string[] TestGroundViews = { "orbit", "chase", "cabin" };

    public static readonly string[] ModelsViews = { "front", "rear", "figures" };

    public static DevSwitches Current { get; set; } = new();

    static DevSwitches() => PlatformStatics.Register(static () => Current = new DevSwitches());

    /// <summary>Play scene: station, pause, fail or complete; null for a normal level.</summary>
    public string? Moment { get; init; }

    /// <summary>The first scene's camera view, one of <see cref="ViewsOf"/> that scene.</summary>
    public string? View { get; init; }

    /// <summary>Models scene: show only this bus.</summary>
    public int? Bus { get; init; }

    /// <summary>Models scene: paint the buses in this colour.</summary>
    public int? Colour { get; init; }

    /// <summary>Proving ground: hold the accelerator from the start.</summary>
    public bool Drive { get; init; }

    /// <summary>Proving ground: start the bus this many metres up the road.</summary>
    public float? At { get; init; }

    /// <summary>City view and traffic demo: the weather they are shown in.</summary>
    public WeatherVariant Weather { get; init; } = WeatherVariant.Day;

    /// <summary>The views a scene can open in; empty when it has no choice of view.</summary>
    public static IReadOnlyList<string> ViewsOf(string scene) => scene switch
    {
        CityViewScene.Name => Enum.GetNames<CityViewShot>().Select(n => n.ToLowerInvariant()).ToArray(),
        TestGroundScene.Name => TestGroundViews,
        ModelsScene.Name => ModelsViews,
        _ => Array.Empty<string>(),
    };

    /// <summary>Checks every switch; the first bad one is refused with a <see cref="DevSwitchException"/>.</summary>
    public static DevSwitches Read(Func<string, string?> environment, string? moment, string? view, string firstScene)
    {
        if (moment != null && !Moments.Contains(moment))
            throw new DevSwitchException($"moment '{moment}' is not one of {string.Join(", ", Moments)}");
        if (moment != null && firstScene != SceneNames.GamePlay && !(firstScene == SceneNames.Endless && moment == "pause"))
            throw new DevSwitchException($"a moment is brought about only in \"{SceneNames.GamePlay}\" (use --play)");
        if (view != null)
        {
            IReadOnlyList<string> views = ViewsOf(firstScene);
            if (views.Count == 0) throw new DevSwitchException($"scene \"{firstScene}\" has no choice of view");
            if (!views.Contains(view.ToLowerInvariant()))
                throw new DevSwitchException($"view '{view}' is not one of {string.Join(", ", views)} in scene \"{firstScene}\"");
        }
        return new DevSwitches
        {
            Moment = moment,
            View = view?.ToLowerInvariant(),
            Bus = Whole(environment, BusVariable, 0, BusCatalogue.Count - 1),
            Colour = Whole(environment, ColourVariable, 0, BusCatalogue.ColourCount - 1),
            Drive = Flag(environment, DriveVariable),
            At = Metres(environment, AtVariable, -100f, 300f),
            Weather = WeatherOf(environment, WeatherVariable),
        };
    }

    /// <summary>The index of the first scene's view in its list, or 0 when none was asked for.</summary>
    public int ViewIndex(IReadOnlyList<string> views) => View == null ? 0 : Math.Max(0, views.ToList().IndexOf(View));

    private static int? Whole(Func<string, string?> environment, string name, int min, int max)
    {
        string? text = environment(name);
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max) return value;
        throw new DevSwitchException($"{name}={Quoted(text)} is not a whole number from {min} to {max}");
    }

    private static bool Flag(Func<string, string?> environment, string name)
    {
        string? text = environment(name);
        return text switch
        {
            null or "" or "0" => false,
            "1" => true,
            _ => throw new DevSwitchException($"{name}={Quoted(text)} must be 0 or 1"),
        };
    }

    private static WeatherVariant WeatherOf(Func<string, string?> environment, string name)
    {
        string? text = environment(name);
        return text switch
        {
            null or "" or "day" or "0" => WeatherVariant.Day,
            "night" or "1" => WeatherVariant.Night,
            "snow" or "2" => WeatherVariant.Snow,
            _ => throw new DevSwitchException($"{name}={Quoted(text)} must be day, night or snow (or 0, 1, 2)"),
        };
    }

    private static float? Metres(Func<string, string?> environment, string name, float min, float max)
    {
        string? text = environment(name);
        if (string.IsNullOrEmpty(text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value >= min && value <= max)
            return value;
        throw new DevSwitchException($"{name}={Quoted(text)} is not a distance from {min} to {max} metres");
    }

    /// <summary>Echoed values stay on one line whatever they hold.</summary>
    private static string Quoted(string text) => "'" + text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r") + "'";
}
