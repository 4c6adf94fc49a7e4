using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>Shows its target only in one weather (falling snow, lamp glows), following the variant the scene is lit in.</summary>
public sealed class WeatherShown : Behaviour
{
    public WeatherVariant Variant;
    public GameObject? Target;

    public override void Update()
    {
        bool shown = LightMapSwitcher.Current == Variant;
        if (Target != null && Target.ActiveSelf != shown) Target.SetActive(shown);
    }
}
