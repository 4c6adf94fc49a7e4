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

    /// <summary>Pedal and steering buttons, true while held; the cabin camera looks into the turn.</summary>
    public bool Accelerate, Brake, Left, Right;

    static GamePlay() => PlatformStatics.Register(static () => instance = null);

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
