using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>Counts the menu's idle seconds and starts the demonstration once the garage has stood untouched long enough.</summary>
public sealed class MenuIdle : Behaviour
{
    /// <summary>The menu page the demonstration may start from (the garage); others are left alone.</summary>
    public GameObject Garage = null!;
    public float IdleSeconds = AttractMode.IdleSeconds;

    private float _idle;

    public float Idle => _idle;

    public override void Update()
    {
        if (PlayerInput.AnyThisFrame() || !Garage.ActiveInHierarchy)
        {
            _idle = 0f;
            return;
        }
        _idle += Time.UnscaledDeltaTime;
        if (_idle >= IdleSeconds)
        {
            _idle = 0f;
            AttractMode.Begin();
        }
    }
}
