namespace CityBus.Game.Progress;

/// <summary>The game's modes, as the menu stores them under "Mode".</summary>
public enum GameMode
{
    FreeDrive = 0,
    Passengers = 1,
    Parking = 2,
    CheckPointRoutes = 3,
}
