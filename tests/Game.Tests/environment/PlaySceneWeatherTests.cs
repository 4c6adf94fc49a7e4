using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Tests.Progress;
using CityBus.Game.Traffic;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The play scene lit in the level's weather: light, city surfaces, snowfall and vehicle lamps.</summary>
public class PlaySceneWeatherTests
{
    // Levels 1, 2 and 3 of a mode play in day, night and snow; free drive takes the weather itself.
    [Theory]
    [InlineData(1, 1, WeatherVariant.Day, "City road")]
    [InlineData(1, 2, WeatherVariant.Night, "City road")]
    [InlineData(1, 3, WeatherVariant.Snow, "City road slush")]
    [InlineData(0, 2, WeatherVariant.Snow, "City road")]   // free drive keeps day materials
    public void The_level_weather_lights_the_city_and_dresses_its_surfaces(int mode, int value, WeatherVariant variant, string road)
    {
        using var play = new PlayScene(mode, value);
        play.Begin();
        play.Host.Step(5 * 60);

        Assert.Equal(variant, LightMapSwitcher.Current);
        CityWeather weather = CityWeather.Last!;
        Texture2D[] set = variant switch { WeatherVariant.Night => weather.Maps.Night, WeatherVariant.Snow => weather.Maps.Snow, _ => weather.Maps.Day };
        Assert.Same(set[CityLightBaker.GroundMap], LightmapSettings.Get(CityLightBaker.GroundMap));
        Assert.Same(WeatherLooks.Of(variant).Skybox, RenderSettings.Skybox);

        // Whatever draws the city (pieces or merged batches) shows the weather's surface.
        var roads = GameObject.Find(CityGeometry.RootName)!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled && !r.Merged && r.Material!.Name.StartsWith("City road", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.Equal(road, r.Material!.Name));

        Assert.Equal(variant == WeatherVariant.Snow, GameObject.Find("Flakes")?.ActiveInHierarchy ?? false);
        var lamps = GameObject.FindObjectsOfType<VehicleLamps>().Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.Equal(variant == WeatherVariant.Night, l.Lamps!.ActiveSelf));

        // The bus's lamps follow the player's switch; at night they light the road ahead of it.
        play.Driver.ToggleHeadLights(true);
        play.Host.Step();
        Transform beam = play.Bus.Transform.Find("HeadLights")!.Find("NightBeam")!.Find("Beam")!;
        Assert.Equal(variant == WeatherVariant.Night, beam.GameObject.ActiveInHierarchy);
        Assert.InRange(Vector3.Dot(beam.Position - play.Bus.Transform.Position, play.Bus.Transform.Forward), 8f, 16f);
        play.Driver.ToggleHeadLights(false);
        play.Host.Step();
        Assert.False(beam.GameObject.ActiveInHierarchy);
    }
}
