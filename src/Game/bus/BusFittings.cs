using CityBus.Game.Audio;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// What both bus components (the driving model and the gameplay side) do with the bus model: its doors,
/// pick-up views, lamps and the bus sound set at pause and resume. The bus template hands each its parts.
/// </summary>
public abstract class BusFittings : Behaviour
{
    public GameObject LeftLights = null!, RightLights = null!;
    public GameObject HeadLights = null!;
    public List<Transform> PickCams = new();
    public Animator DoorAnimator = null!;
    public Rigidbody r_body = null!;
    public int CarIndex;
    public bool isDoorOpenAllowed;
    public bool isBrakeSoundOn;
    public int pickCamindex;

    /// <summary>Whether the player sits in the cabin view, which hears the cabin motor and street.</summary>
    protected abstract bool InCabin { get; }

    public void Allow_CanCollide()
    {
        if (GamePlay.instance != null) GamePlay.instance.CanCollide = true;
    }

    // ---- doors, pick-up views, lamps ----

    /// <summary>The bus stands still while its doors are open.</summary>
    public void OpenDoors()
    {
        isDoorOpenAllowed = true;
        DoorAnimator.Play("opendoor" + (CarIndex + 1));
        r_body.IsKinematic = true;
    }

    public void CloseDoors()
    {
        isDoorOpenAllowed = false;
        DoorAnimator.Play("closedoor" + (CarIndex + 1));
        AudioManager.instance?.ToggleFootSteps(false);
        r_body.IsKinematic = false;
    }

    /// <summary>Shows a random pick-up view, or hides the one shown.</summary>
    public void TogglePickCam(bool on)
    {
        if (on) pickCamindex = Rand.Range(0, PickCams.Count);
        PickCams[pickCamindex].GameObject.SetActive(on);
    }

    public void ToggleLeftIndicator(bool on) => LeftLights.SetActive(on);
    public void ToggleRightIndicator(bool on) => RightLights.SetActive(on);

    public void ToggleDoubleIndicator(bool on)
    {
        LeftLights.SetActive(on);
        RightLights.SetActive(on);
    }

    public void ToggleHeadLights(bool on) => HeadLights.SetActive(on);

    // ---- sound sets ----

    public void PauseAllSounds()
    {
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        if (isBrakeSoundOn) sound.ToggleBrakeSound(false);
        if (sound.isReverseSoundOn) sound.ToggleReverseSound(false);
        if (sound.isIndicatorSoundOn) sound.ToggleIndicatorSound(false);
        sound.ToggleHorn(false);
        sound.ToggleAmbient(false);
        sound.ToggleAmbientInternal(false);
        sound.ToggleMusic(true);
    }

    public void ResumeAllSounds()
    {
        AudioManager? sound = AudioManager.instance;
        if (sound == null) return;
        if (isBrakeSoundOn) sound.ToggleBrakeSound(true);
        if (sound.isReverseSoundOn) sound.ToggleReverseSound(true);
        if (sound.isIndicatorSoundOn) sound.ToggleIndicatorSound(true);
        if (InCabin)
        {
            sound.ToggleAmbientInternal(true);
            sound.EngineInternal(true);
        }
        else
        {
            sound.ToggleAmbient(true);
            sound.Engine(true);
        }
        sound.ToggleMusic(false);
    }
}
