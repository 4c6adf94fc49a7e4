using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Losing the window's focus (or the app going to the background) pauses a level being driven and
/// opens the pause panel, so the player comes back to it rather than to a crash. Unlike the pause
/// button it is no advert occasion: what happens on coming back (an app-opening advert) stays the
/// advertising manager's rule. A panel already up (pause, fail, complete) is left as it is.
/// </summary>
public sealed class FocusLossPause : Behaviour
{
    public GamePlay Play = null!;
    public GameObject PausePanel = null!;

    public override void OnApplicationPause(bool paused)
    {
        if (!paused || !Play.GamePlayCanvas.ActiveSelf || PausePanel.ActiveSelf) return;
        Play.HoldLevel();
        PausePanel.SetActive(true);
    }
}
