using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The level controller of the play scene. It publishes itself in <see cref="instance"/> when created;
/// the bus asks it whether a knock counts as a crash.
/// </summary>
public sealed class GamePlay : Behaviour
{
    public static GamePlay? instance;

    /// <summary>A crash counts only while true; cleared for a moment after each counted crash.</summary>
    public bool CanCollide = true;

    // Read by the traffic: the bus's gameplay component (its transform is what cars measure to),
    // the game mode 0..3 and the 0-based level, and the fixed spawner's object switched on after the start.
    public Component? _currentCar;
    public int mode;
    public int level;
    public GameObject? TrafficSpawner;

    static GamePlay() => PlatformStatics.Register(static () => instance = null);

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
