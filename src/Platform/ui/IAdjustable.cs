namespace CityBus.Platform;

/// <summary>A widget whose value the left and right keys (or the pad) move, a step at a time.</summary>
public interface IAdjustable
{
    void Adjust(int steps);
}
