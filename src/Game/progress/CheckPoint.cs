using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Sits on a check-point volume; the time bonus itself comes from the level's record.</summary>
public sealed class CheckPoint : Component
{
    public int RewardTimeInSec;
}
