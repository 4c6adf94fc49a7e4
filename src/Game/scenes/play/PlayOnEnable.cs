using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>Plays a panel's animation state from the start each time the panel is shown.</summary>
public sealed class PlayOnEnable : Behaviour
{
    public Animator Animator = null!;
    public string State = "";

    public override void OnEnable() => Animator.Play(State);
}
