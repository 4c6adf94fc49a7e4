using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>The safety volume of a car being put back: another traffic car already there removes the new one.</summary>
public sealed class AISafetyCollider : Behaviour
{
    public Vehicle_TrafficHandler? parent;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Vehicle_TrafficHandler.TrafficVehicleTag || parent == null) return;
        parent.DisableThisCar();
        Log.Info("I have detected a car in my way");
    }
}
