using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Tells the autopilot's driver what the bus has run into: a fixed thing (a post, a sign, a wall) it
/// remembers and steers round the next time; a vehicle ahead it backs away from rather than stay touching.
/// </summary>
public sealed class BusContacts : Behaviour
{
    public AutopilotDriver? Driver;

    public override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject;
        if (other.CompareTag("Grounds")) return;
        if (other.Tag == Traffic.Vehicle_TrafficHandler.TrafficVehicleTag) Driver?.TouchedVehicle(other.Transform.Position);
        else if (collision.Rigidbody == null) Driver?.Touched(other.Transform.Position);
    }
}
