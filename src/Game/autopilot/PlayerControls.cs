using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;

namespace CityBus.Game.Autopilot;

/// <summary>
/// The controls a player has, and nothing more: the held pedal and steering flags that the buttons and
/// the W/S/A/D keys set on the level controller and the driving model, the direction button and the doors
/// button. A flag is written only when it changes, as a press or a release would.
/// </summary>
public sealed class PlayerControls
{
    private readonly GamePlay _play;
    private readonly TestCarController _driver;

    public PlayerControls(GamePlay play, TestCarController driver)
    {
        _play = play;
        _driver = driver;
    }

    /// <summary>The flags as the driving model reads them now.</summary>
    public ControlFrame Held => new(_driver.Accelerate, _driver.brake, _driver.left, _driver.right);

    public void Apply(in ControlFrame frame)
    {
        if (_driver.Accelerate != frame.Accelerate)
        {
            _play.ToogleAccelerate(frame.Accelerate);
            _driver.ToggleAccelerate(frame.Accelerate);
        }
        if (_driver.brake != frame.Brake)
        {
            _play.ToogleBrake(frame.Brake);
            _driver.ToggleBrake(frame.Brake);
        }
        if (_driver.left != frame.Left)
        {
            _play.Toogleft(frame.Left);
            _driver.ToggleLeft(frame.Left);
        }
        if (_driver.right != frame.Right)
        {
            _play.ToogleRight(frame.Right);
            _driver.ToggleRight(frame.Right);
        }
        if (frame.ChangeDirection) _driver.ChangeDirection();
        if (frame.Doors) GamePlayBindings.DoorButton(_play);
    }
}
