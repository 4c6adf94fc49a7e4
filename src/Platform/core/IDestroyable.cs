namespace CityBus.Platform;

/// <summary>A component that must release something when destroyed, such as a physics body.</summary>
public interface IDestroyable
{
    void Destroyed();
}
