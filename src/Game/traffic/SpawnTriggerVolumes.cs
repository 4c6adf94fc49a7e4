/*
 * Copies each trigger's VolumeShape into a new BoxCollider marked as a trigger, which detects
 * bodies without blocking them.
 */
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>Gives every generated spawn trigger the trigger collider its volume describes.</summary>
public static class SpawnTriggerVolumes
{
    public static void AddColliders(IReadOnlyList<SpawnLinkedList> triggers)
    {
        foreach (SpawnLinkedList list in triggers)
        {
            VolumeShape? shape = list.GameObject.GetComponent<VolumeShape>();
            // Triggers without a shape, or already holding a box, are skipped, so a repeated call
            // adds no second collider.
            if (shape == null || list.GameObject.GetComponent<BoxCollider>() != null) continue;
            BoxCollider box = list.GameObject.AddComponent<BoxCollider>();
            box.Center = shape.Center;
            box.Size = shape.Size;
            box.IsTrigger = true;
        }
    }
}
