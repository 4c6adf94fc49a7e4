namespace CityBus.Platform;

/// <summary>A plain component (not a behaviour) that must release something when destroyed, such as a physics body.</summary>
public interface IDestroyable
{
    void Destroyed();
}
