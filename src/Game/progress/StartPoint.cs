using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Marks a bus start position and heading inside a parking or check-point level root.</summary>
public sealed class StartPoint : Component
{
}
