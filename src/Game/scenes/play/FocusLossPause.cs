using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Losing the window's focus (or the app going to the background) pauses a level being driven, the
/// same way the pause button does, so the player comes back to the pause panel rather than a crash.
/// A panel already up (pause, fail, complete) is left as it is.
/// </summary>
public sealed class FocusLossPause : Behaviour
{
    public GamePlay Play = null!;
    public Action Pause = null!;
    public GameObject PausePanel = null!;

    public override void OnApplicationPause(bool paused)
    {
        if (paused && Play.GamePlayCanvas.ActiveSelf && !PausePanel.ActiveSelf) Pause();
    }
}
