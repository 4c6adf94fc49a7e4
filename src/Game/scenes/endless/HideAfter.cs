using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>Switches its object off a while after it is shown: a popup that goes by itself.</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds = 2f;

    public override void OnEnable() => Invoke(nameof(Hide), Seconds);

    public void Hide() => GameObject.SetActive(false);
}
