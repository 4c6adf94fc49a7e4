using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// The play scene's orbit view keeps solid things out from between it and the bus: after the orbit has
/// placed the camera round its pivot, the camera is pulled in towards the pivot in front of any wall or
/// building in the way (see <see cref="CameraClearance"/>). Added after the orbit on the same object.
/// </summary>
public sealed class OrbitClearance : Behaviour
{
    public Rigidbody? Bus;

    private readonly CameraClearance _clearance = new() { ClosestDistance = 3f };

    public float Reach => _clearance.Reach;

    public override void OnEnable() => _clearance.Reset();

    public override void LateUpdate()
    {
        Transform? pivot = Transform.Parent;
        if (pivot == null) return;
        Transform.Position = _clearance.Keep(pivot.Position, Transform.Position, Time.DeltaTime, Bus);
    }
}
