using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>On the revive panel: its animation's end lets the offer lapse.</summary>
public sealed class HideRevive : Behaviour
{
    public void HideRevivePanel() => GamePlay.instance?.HideRevivefunction();
}
