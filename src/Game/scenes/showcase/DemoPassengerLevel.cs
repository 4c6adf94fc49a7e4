using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// The fixed spawner stays empty in the first passenger level, so the demo runs as a later one and puts
/// the stored level back when it closes.
/// </summary>
public sealed class DemoPassengerLevel : Behaviour
{
    private static string Key => ModeKeys.Passengers.CurrentLevel;
    public const int DemoLevel = 11;

    private bool _had;
    private int _saved;

    public override void Awake()
    {
        _had = PlayerPrefs.HasKey(Key);
        _saved = PlayerPrefs.GetInt(Key, 1);
        PlayerPrefs.SetInt(Key, DemoLevel);
    }

    public override void OnDestroy()
    {
        if (_had) PlayerPrefs.SetInt(Key, _saved);
        else PlayerPrefs.DeleteKey(Key);
    }
}
