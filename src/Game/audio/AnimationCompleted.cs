using CityBus.Game.Frontend;

namespace CityBus.Game.Audio;

/// <summary>Receives menu animation events: the sound handlers, and the ends that move the menu to its next panel.</summary>
public sealed class AnimationCompleted : CityBus.Platform.Behaviour
{
    public void PlayBlockClickSound()
    {
        AudioManager? manager = AudioManager.instance;
        if (manager != null && manager.FXVolume != 0) manager.blockClick.Play();
    }

    public void PlayShuffleCard()
    {
        AudioManager? manager = AudioManager.instance;
        if (manager != null && manager.FXVolume != 0) manager.shufflingCards.Play();
    }

    public void StopShuffleCard() => AudioManager.instance?.shufflingCards.Stop();

    /// <summary>End of a mode button's animation: the weather list after free drive, the level list after the others.</summary>
    public void CallMethod()
    {
        UI_Manager? menu = UI_Manager.Instance;
        if (menu == null) return;
        switch (menu.AfterAnimation)
        {
            case 3:
                menu.ModeSelectionPanel.SetActive(false);
                menu.WeatherSelectionPanel.SetActive(true);
                break;
            case 1 or 2 or 4:
                menu.ModeSelectionAfterAnimation();
                break;
        }
    }

    public void DisableNoTouch()
    {
        UI_Manager? menu = UI_Manager.Instance;
        if (menu != null) menu.NoTouchPanel.SetActive(false);
    }
}
