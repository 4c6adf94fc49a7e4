namespace CityBus.Game.Autopilot;

/// <summary>Whatever gives the bus its controls step by step: the autopilot, or a recording played back.</summary>
public interface IControlSource
{
    ControlFrame Next(float dt);
}
