using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Switches its object off 0.3 s after it is shown.</summary>
public sealed class DisableAfter : Behaviour
{
    public const float Delay = 0.3f;

    public override void OnEnable() => Invoke(nameof(Hide), Delay);

    public void Hide() => GameObject.SetActive(false);
}
