using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>In the demonstration's play scene: any input goes back to the menu.</summary>
public sealed class AttractExit : Behaviour
{
    public const string Caption = "DEMO - press any key to play";

    private bool _leaving;

    /// <summary>The demonstration shows the city and the driving bus, not the player's buttons.</summary>
    public override void Start()
    {
        Progress.GamePlay? play = Progress.GamePlay.instance;
        if (play == null) return;
        foreach (GameObject part in play.PauseOn) part.SetActive(false);
        Frontend.Ui.UiKit.Label(play.GamePlayCanvas.Transform, "DemoCaption", Caption, 44f, Frontend.Ui.UiKit.Bottom,
            new Vector2(0f, 90f), new Vector2(1200f, 70f), TextAlign.MiddleCenter, Color.White, bold: true);
    }

    public override void Update()
    {
        if (_leaving || !PlayerInput.AnyThisFrame()) return;
        _leaving = true;
        AttractMode.End();
    }
}
