using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Switches the signal-feedback popup off at the end of its animation.</summary>
public sealed class Disable_XP : Behaviour
{
    public void Disable() => GameObject.SetActive(false);
}
