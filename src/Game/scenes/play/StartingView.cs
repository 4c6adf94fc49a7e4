using CityBus.Game.Bus;
using CityBus.Game.Frontend.Settings;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>Starts the level in the player's chosen view by stepping the view button's cycle to it.</summary>
public sealed class StartingView : Behaviour
{
    public TestCarController Driver = null!;

    public override void Start()
    {
        for (int i = 0; i < GameSettings.DefaultView; i++) Driver.ChangeCamera();
    }
}
