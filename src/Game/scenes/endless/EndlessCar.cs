using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// A traffic car of the endless road: a car from the traffic templates carried along its lane at its
/// own pace as a kinematic body, so the bus can still run into it. <see cref="Distance"/> is where it
/// is along the road; <see cref="Oncoming"/> cars drive the other way in the left lane.
/// </summary>
public sealed class EndlessCar : Behaviour
{
    public RoadCourse Course = null!;
    public Rigidbody Body = null!;
    public bool Oncoming;
    public float Distance;

    /// <summary>The pace it keeps on an open road, m/s; <see cref="Speed"/> is the pace of this step.</summary>
    public float Cruise = 12f;
    public float Speed;

    public float Offset => Oncoming ? -RoadTileMeshes.LaneOffset : RoadTileMeshes.LaneOffset;

    public override void Awake() => Body = GetComponent<Rigidbody>()!;

    /// <summary>Puts the car at a distance along its lane, at its cruising pace.</summary>
    public void PlaceAt(float distance)
    {
        Distance = distance;
        Speed = Cruise;
        Move(0f);
    }

    /// <summary>Carries the car on by its pace over one step; false if it left the road that is kept.</summary>
    public bool Move(float dt)
    {
        Distance += (Oncoming ? -Speed : Speed) * dt;
        if (!Course.PoseAt(Distance, Offset, out Vector3 position, out float yaw)) return false;
        float heading = Oncoming ? yaw + 180f : yaw;
        Transform.SetPositionAndRotation(position + new Vector3(0f, 0.5f, 0f), Rotation.Euler(0f, heading, 0f));
        Body.Velocity = RoadTile.Along(heading) * Speed;
        return true;
    }
}
