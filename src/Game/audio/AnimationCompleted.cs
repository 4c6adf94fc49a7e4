namespace CityBus.Game.Audio;

/// <summary>Receives menu animation events; these are its sound handlers.</summary>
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
}
