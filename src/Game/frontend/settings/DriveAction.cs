namespace CityBus.Game.Frontend.Settings;

/// <summary>Everything the player does with a key while driving.</summary>
public enum DriveAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Horn, Lights, LeftIndicator, RightIndicator, Hazard, Doors, Direction, Camera, Pause,
}
