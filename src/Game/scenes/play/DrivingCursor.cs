using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Hides the mouse cursor while the player drives with keys or a gamepad, and shows it again as
/// soon as the mouse moves or a panel covers the level.
/// </summary>
public sealed class DrivingCursor : Behaviour
{
    public GamePlay Play = null!;

    public override void Update()
    {
        bool driving = Play.GamePlayCanvas.ActiveSelf;
        if (!driving || Input.MouseDelta != System.Numerics.Vector2.Zero || Input.TouchCount > 0) DisplaySettings.CursorHidden = false;
        else if (Input.AnyKeyDown || Gamepad.Active) DisplaySettings.CursorHidden = true;
    }

    public override void OnDisable() => DisplaySettings.CursorHidden = false;
}
