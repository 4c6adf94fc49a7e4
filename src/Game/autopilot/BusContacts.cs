using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Tells the autopilot's driver what fixed thing the bus has run into (a post, a sign, a wall): the
/// driver remembers where, and steers round it the next time.
/// </summary>
public sealed class BusContacts : Behaviour
{
    public AutopilotDriver? Driver;

    public override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.GameObject;
        if (other.CompareTag("Grounds") || other.Tag == Traffic.Vehicle_TrafficHandler.TrafficVehicleTag || collision.Rigidbody != null) return;
        Driver?.Touched(other.Transform.Position);
    }
}
