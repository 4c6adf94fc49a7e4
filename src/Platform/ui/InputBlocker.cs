namespace CityBus.Platform;

/// <summary>Swallows every pointer that lands on its rectangle, so nothing beneath it is touched.</summary>
public sealed class InputBlocker : Behaviour
{
}
