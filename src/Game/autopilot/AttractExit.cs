using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>In the demonstration's play scene: any input goes back to the menu.</summary>
public sealed class AttractExit : Behaviour
{
    private bool _leaving;

    public override void Update()
    {
        if (_leaving || !PlayerInput.AnyThisFrame()) return;
        _leaving = true;
        AttractMode.End();
    }
}
