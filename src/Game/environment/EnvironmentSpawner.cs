using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>The environment object that lives across scene loads; a later copy removes its whole object at once.</summary>
public sealed class EnvironmentSpawner : Behaviour
{
    public static EnvironmentSpawner? Instance;

    static EnvironmentSpawner() => PlatformStatics.Register(static () => Instance = null);

    public override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
