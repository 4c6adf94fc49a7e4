using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Audio;

/// <summary>Keeps its background track silent while the splash shows, and at 0.2 in every other scene.</summary>
public sealed class SplashAudioManager : Behaviour
{
    public string Scenename = "";
    public AudioSource? source;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        Scenename = SceneManager.ActiveScene.Name;
        if (Scenename == "Splash" && source != null) source.Volume = 0f;
    }

    public override void Update()
    {
        Scenename = SceneManager.ActiveScene.Name;
        if (source != null) source.Volume = Scenename == "Splash" ? 0f : 0.2f;
    }
}
