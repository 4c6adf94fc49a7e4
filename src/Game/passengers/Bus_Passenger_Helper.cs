/*
 * Ties one walking figure to the stop count: a second after its start it puts a callback on one
 * waypoint of its walk, and when the walker fires it, the figure changes pose and
 * MyPassengerSystem counts one more arrival.
 */
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Passengers;

/// <summary>On every passenger figure: hooks its arrival into the walk and reports it to the passenger system.</summary>
public sealed class Bus_Passenger_Helper : Behaviour
{
    public bool isPickup;
    public WaypointWalker _SplineMove = null!;
    public Action? ReachedInBus_event;
    public Action? ReachedInStation_event;

    private bool _hooked;

    public override void Awake()
    {
        ReachedInBus_event ??= ReachedInBus;
        ReachedInStation_event ??= ReachedStation;
    }

    public override void Start()
    {
        _SplineMove = GetComponent<WaypointWalker>()!;
        Invoke(nameof(DelayStart), 1f);
    }

    public void DelayStart()
    {
        if (_hooked) return;
        // A second run would append another block of empty slots to the walker's list.
        _hooked = true;
        List<Action?> events = _SplineMove.events;
        int count = _SplineMove.WaypointCount;
        for (int i = 0; i < count; i++) events.Add(null);
        if (count == 0) return;
        // isPickup is read only now, so it must be set before this runs. With 5 waypoints a
        // boarding figure reports at index 4, a leaving one at index 0.
        if (isPickup) events[count - 1] = ReachedInBus_event;
        else events[0] = ReachedInStation_event;
    }

    public void ReachedInBus()
    {
        SimpleCarController? bus = SimpleCarController.Instance;
        if (bus != null) Transform.SetParent(bus.Transform, worldPositionStays: true);
        GetComponent<Animator>()?.Play("Sitting (1)");
        MyPassengerSystem.Instance?.PassengerReached();
    }

    public void ReachedStation()
    {
        GetComponent<Animator>()?.Play("Idle");
        MyPassengerSystem.Instance?.PassengerReached();
    }
}
