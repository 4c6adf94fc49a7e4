using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>Opens and closes a shown bus's doors in turn and blinks its kerb-side indicators, for looking at the models.</summary>
public sealed class DoorCycler : Behaviour
{
    public BusModel? Bus;
    public float HoldSeconds = 3f;

    private bool _open;

    public override void Start()
    {
        Invoke(nameof(Toggle), 0.2f);
        InvokeRepeating(nameof(Blink), 0.1f, 0.45f);
    }

    private void Toggle()
    {
        if (Bus == null) return;
        _open = !_open;
        Bus.DoorAnimator.Play(_open ? Bus.OpenDoorState : Bus.CloseDoorState);
        Invoke(nameof(Toggle), HoldSeconds);
    }

    private void Blink()
    {
        if (Bus == null) return;
        Bus.RightLights.SetActive(!Bus.RightLights.ActiveSelf);
    }
}
