/*
 * Holds the sound sources behind one static instance and decides when they may play. Awake claims
 * the instance or removes the duplicate object, and Start then reads the effects switch from the
 * stored preferences. Most calls pass through ToggleEffect or PlayEffect, which check that switch
 * before starting a source, while the horn and menu music go through Toggle, which does not.
 * Switching between cabin and outside view swaps the motor and ambience loops and then sets the
 * volumes for that view.
 */
using CityBus.Game.Audio.Clips;
using CityBus.Game.Passengers;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Audio;

/// <summary>
/// The game's one set of sound sources: music, motor loops, ambience and effects, with the cabin and
/// outside volume sets. It survives scene loads; a later copy removes its own object at once.
/// Effects (everything but the horn and the menu music) start only while the effects switch is on.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy or by the registered reset, so callers must expect
    /// null before, between and after managers.
    /// </summary>
    public static AudioManager? instance;

    /// <summary>
    /// The sources must be assigned before use: null! only quiets the compiler, and a source left
    /// out fails at its first call.
    /// </summary>
    public AudioSource Music = null!;
    public AudioSource EngineSound = null!;
    public AudioSource EngineInternalSound = null!;
    public AudioSource BrakeSound = null!;
    public AudioSource ButtonClick = null!;
    public AudioSource CollisionSound = null!;
    public AudioSource HornSound = null!;
    public AudioSource IndicatorSound = null!;
    public AudioSource GasFill = null!;
    public AudioSource BusStop = null!;
    public AudioSource InternalAmbient = null!;
    public AudioSource Ambient = null!;
    public AudioSource Footsteps = null!;
    public AudioSource Reverse = null!;
    public AudioSource DoorOpen = null!;
    public AudioSource PressureRelease = null!;
    public AudioSource shufflingCards = null!;
    public AudioSource blockClick = null!;
    public AudioSource gearShift = null!;
    /// <summary>
    /// BGMusic picks from this array by index; while it is empty, any index throws.
    /// </summary>
    public AudioSource[] BackGroundMusic = Array.Empty<AudioSource>();

    /// <summary>
    /// Zero means effects off and any other value on. It starts at 1, so effects count as on until
    /// AdjustVolumes has run.
    /// </summary>
    public int FXVolume = 1;
    public bool isReverseSoundOn;
    public bool isIndicatorSoundOn;

    private bool EffectsOn => FXVolume != 0;

    // A new game world starts without a manager.
    static AudioManager() => PlatformStatics.Register(static () => instance = null);

    public override void Awake()
    {
        // A destroyed manager still held in the static does not block a new one; only a live,
        // different instance makes this copy a duplicate.
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // Removes the whole object, not just this component, and returns before the static is
            // touched, so the first manager stays in place.
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public override void Start() => AdjustVolumes();

    public override void OnDestroy()
    {
        // Without this check, a duplicate being removed would clear the reference to the surviving
        // manager.
        if (instance == this) instance = null;
    }

    /// <summary>Reads the effects switch: "GameFX" counts only when "GameMusic" is stored.</summary>
    public void AdjustVolumes() =>
        FXVolume = PlayerPrefs.HasKey("GameMusic") ? PlayerPrefs.GetInt("GameFX", 1) : 1;

    public void Engine(bool on) => MotorLoop(EngineSound, on);

    public void EngineInternal(bool on) => MotorLoop(EngineInternalSound, on);

    private void MotorLoop(AudioSource loop, bool on)
    {
        // Set before the switch is checked, so the music level changes even with effects off: 0.2
        // for a loop turned on, 0.5 for one turned off.
        Music.Volume = on ? 0.2f : 0.5f;
        if (!EffectsOn) return;
        if (on) loop.Play();
        else loop.Stop();
    }

    public void ActiveInternalAudio()
    {
        Engine(false);
        EngineInternal(true);
        ToggleAmbient(false);
        ToggleAmbientInternal(true);
        SetViewVolumes(brake: 0.03f, collision: 0.1f, reverse: 0.3f, indicator: 0.3f, gear: 0.25f, horn: 0.35f);
    }

    public void ActiveExternalAudio()
    {
        Engine(true);
        EngineInternal(false);
        ToggleAmbient(true);
        ToggleAmbientInternal(false);
        SetViewVolumes(brake: 0.1f, collision: 0.3f, reverse: 1f, indicator: 0.8f, gear: 0.25f, horn: 0.8f);
    }

    /// <summary>
    /// Applies whatever the effects switch says, as the horn can sound with effects off. It changes
    /// levels only and starts or stops nothing: going into the cabin takes the brake from 0.1 to
    /// 0.03 and the horn from 0.8 to 0.35.
    /// </summary>
    private void SetViewVolumes(float brake, float collision, float reverse, float indicator, float gear, float horn)
    {
        BrakeSound.Volume = brake;
        CollisionSound.Volume = collision;
        Reverse.Volume = reverse;
        IndicatorSound.Volume = indicator;
        gearShift.Volume = gear;
        HornSound.Volume = horn;
    }

    public void ToggleAmbient(bool on) => ToggleEffect(Ambient, on);
    public void ToggleAmbientInternal(bool on) => ToggleEffect(InternalAmbient, on);
    public void ToggleBrakeSound(bool on) => ToggleEffect(BrakeSound, on);
    public void ToggleFuelSound(bool on) => ToggleEffect(GasFill, on);
    public void ToggleReverseSound(bool on) => ToggleEffect(Reverse, on);
    public void ToggleIndicatorSound(bool on) => ToggleEffect(IndicatorSound, on);
    public void ToggleFootSteps(bool on) => ToggleEffect(Footsteps, on);
    public void Toggleshufflecard(bool on) => ToggleEffect(shufflingCards, on);

    /// <summary>
    /// The index is not checked and is read before the switch, so one outside the array throws even
    /// when turning a track off.
    /// </summary>
    public void BGMusic(bool on, int index) => ToggleEffect(BackGroundMusic[index], on);

    /// <summary>The menu music and the horn are never held back by the effects switch.</summary>
    public void ToggleMusic(bool on) => Toggle(Music, on);
    public void ToggleHorn(bool on) => Toggle(HornSound, on);

    public void PlayMusic()
    {
        if (Music == null) return;
        // A missing "GameMusic" key reads as 0, which pauses and mutes the music just as a stored
        // 0 does.
        if (PlayerPrefs.GetInt("GameMusic", 0) == 0)
        {
            Music.Pause();
            Music.Volume = 0f;
        }
        else
        {
            Music.Play();
            Music.Volume = 1f;
        }
    }

    /// <summary>
    /// These change the level only, using the same 0.2 and 0.5 as MotorLoop, so whichever call
    /// comes last decides how loud the music is.
    /// </summary>
    public void SlowDownMusic() => Music.Volume = 0.2f;
    public void HighUpMusic() => Music.Volume = 0.5f;

    public void Accident() => PlayEffect(CollisionSound);
    public void PlayButtonClick() => PlayEffect(ButtonClick);
    public void PlayBlockClick() => PlayEffect(blockClick);
    public void PlayGearShift() => PlayEffect(gearShift);
    public void BusStationSound() => PlayEffect(BusStop);
    public void PlayDoorOpen() => PlayEffect(DoorOpen);
    public void PlayPressureRelease() => PlayEffect(PressureRelease);

    /// <summary>Starts a source when effects are on; stopping is never held back.</summary>
    public void ToggleEffect(AudioSource source, bool on)
    {
        if (!on) source.Stop();
        else if (EffectsOn) source.Play();
    }

    /// <summary>
    /// With effects off the call does nothing: a source already playing is left alone.
    /// </summary>
    public void PlayEffect(AudioSource source)
    {
        if (EffectsOn) source.Play();
    }

    private static void Toggle(AudioSource source, bool on)
    {
        if (on) source.Play();
        else source.Stop();
    }
}
