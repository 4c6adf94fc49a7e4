/*
 * Drives the AudioManager in a headless host and reads the state of its audio sources. Make
 * registers two scenes that each contain a manager, starts the first, steps one frame and returns
 * the host with AudioManager.instance. The tests then call the manager and look at IsPlaying and
 * Volume, mostly without another step, so those changes must take effect at once. Preferences that
 * decide how the manager starts are set through Make's callback, and each test disposes the host
 * it was given.
 */
using CityBus.Game.Audio.Clips;
using CityBus.Game.Audio;
using CityBus.Game.Passengers;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests;

public class AudioManagerTests
{
    /// <summary>
    /// The callback runs after the host exists and before the first scene is built, so a manager
    /// that reads its preferences while starting sees them. The caller owns the returned host.
    /// </summary>
    private static (HeadlessHost Host, AudioManager Manager) Make(Action? beforeBuild = null)
    {
        // The build list is static and would otherwise still hold the scenes registered by an
        // earlier test.
        SceneManager.ClearBuildList();
        SceneManager.Register("Splash", _ => AudioManagerTemplate.Template.Create());
        // This scene brings a second manager, for the tests that load it while the first is alive.
        SceneManager.Register("Other", _ => AudioManagerTemplate.Template.Create());
        var host = new HeadlessHost();
        beforeBuild?.Invoke();
        host.Start(0);
        host.Step();
        return (host, AudioManager.instance!);
    }

    /// <summary>
    /// Both keys are needed: GameFX only counts once GameMusic is stored, as the test with
    /// GameMusic absent shows.
    /// </summary>
    private static void EffectsOff()
    {
        PlayerPrefs.SetInt("GameMusic", 1);
        PlayerPrefs.SetInt("GameFX", 0);
    }

    /// <summary>
    /// Each name must have a case in Start, which throws for an unknown one. The horn and the main
    /// music are left out because they start even with effects off, and have a test of their own.
    /// </summary>
    public static TheoryData<string> GuardedStarts => new()
    {
        "Engine", "EngineInternal", "Ambient", "AmbientInternal", "Brake", "Fuel", "Reverse", "Indicator", "Footsteps",
        "Shuffle", "Accident", "ButtonClick", "BlockClick", "GearShift", "BusStation", "DoorOpen", "PressureRelease", "BGMusic",
    };

    /// <summary>
    /// Makes the call that should start a sound and returns the source it should be heard on, so
    /// one test body serves every row.
    /// </summary>
    private static AudioSource Start(AudioManager m, string what)
    {
        switch (what)
        {
            case "Engine": m.Engine(true); return m.EngineSound;
            case "EngineInternal": m.EngineInternal(true); return m.EngineInternalSound;
            case "Ambient": m.ToggleAmbient(true); return m.Ambient;
            case "AmbientInternal": m.ToggleAmbientInternal(true); return m.InternalAmbient;
            case "Brake": m.ToggleBrakeSound(true); return m.BrakeSound;
            case "Fuel": m.ToggleFuelSound(true); return m.GasFill;
            case "Reverse": m.ToggleReverseSound(true); return m.Reverse;
            case "Indicator": m.ToggleIndicatorSound(true); return m.IndicatorSound;
            case "Footsteps": m.ToggleFootSteps(true); return m.Footsteps;
            case "Shuffle": m.Toggleshufflecard(true); return m.shufflingCards;
            case "Accident": m.Accident(); return m.CollisionSound;
            case "ButtonClick": m.PlayButtonClick(); return m.ButtonClick;
            case "BlockClick": m.PlayBlockClick(); return m.blockClick;
            case "GearShift": m.PlayGearShift(); return m.gearShift;
            case "BusStation": m.BusStationSound(); return m.BusStop;
            case "DoorOpen": m.PlayDoorOpen(); return m.DoorOpen;
            case "PressureRelease": m.PlayPressureRelease(); return m.PressureRelease;
            case "BGMusic": m.BGMusic(true, 2); return m.BackGroundMusic[2];
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(GuardedStarts))]
    public void Effects_stay_silent_while_GameFX_is_0_and_GameMusic_is_stored(string what)
    {
        var (host, manager) = Make(EffectsOff);
        using (host)
        {
            Assert.Equal(0, manager.FXVolume);
            // The source is read right after the call, so even a sound that started and was
            // stopped a frame later would be caught.
            Assert.False(Start(manager, what).IsPlaying);
        }
    }

    [Theory]
    [MemberData(nameof(GuardedStarts))]
    public void Effects_play_when_GameMusic_is_absent_whatever_GameFX_says(string what)
    {
        // GameMusic is deliberately not stored. The volume must then be 1 although GameFX says 0.
        var (host, manager) = Make(() => PlayerPrefs.SetInt("GameFX", 0));
        using (host)
        {
            Assert.Equal(1, manager.FXVolume);
            Assert.True(Start(manager, what).IsPlaying);
        }
    }

    [Fact]
    public void The_horn_and_the_music_are_never_held_back_and_stopping_always_works()
    {
        // The same preferences silence every sound in GuardedStarts, so playing here shows that
        // these two skip the check.
        var (host, manager) = Make(EffectsOff);
        using (host)
        {
            manager.ToggleHorn(true);
            manager.ToggleMusic(true);
            Assert.True(manager.HornSound.IsPlaying);
            Assert.True(manager.Music.IsPlaying);
            manager.ToggleHorn(false);
            manager.ToggleMusic(false);
            Assert.False(manager.HornSound.IsPlaying || manager.Music.IsPlaying);
        }
    }

    /// <summary>
    /// The two flags agree in every row: cabin first means outside last. Both orders are run so
    /// that a volume left over from the first view would show up in the result.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5f)]    // cabin, then outside
    [InlineData(false, false, 0.2f)]  // outside, then cabin
    public void The_last_view_set_decides_the_volumes(bool cabinFirst, bool outsideLast, float music)
    {
        var (host, m) = Make();
        using (host)
        {
            if (cabinFirst) { m.ActiveInternalAudio(); m.ActiveExternalAudio(); }
            else { m.ActiveExternalAudio(); m.ActiveInternalAudio(); }
            // The comparison is exact and no frame passes in between, so the volumes have to be
            // set directly and not faded in.
            Assert.Equal(music, m.Music.Volume);
            var expected = outsideLast
                ? new[] { 0.1f, 0.3f, 1f, 0.8f, 0.25f, 0.8f }
                : new[] { 0.03f, 0.1f, 0.3f, 0.3f, 0.25f, 0.35f };
            // The values stand in the order of this array: brake, collision, reverse, indicator,
            // gear shift, horn. The gear shift has 0.25 in both views.
            Assert.Equal(expected, new[] { m.BrakeSound.Volume, m.CollisionSound.Volume, m.Reverse.Volume, m.IndicatorSound.Volume, m.gearShift.Volume, m.HornSound.Volume });
            Assert.Equal(outsideLast, m.EngineSound.IsPlaying && m.Ambient.IsPlaying);
            Assert.Equal(!outsideLast, m.EngineInternalSound.IsPlaying && m.InternalAmbient.IsPlaying);
        }
    }

    [Fact]
    public void Starting_a_motor_ducks_the_music_and_stopping_it_brings_the_music_back()
    {
        var (host, m) = Make();
        using (host)
        {
            m.Engine(true);
            // The ducked and normal levels, 0.2 and 0.5, are the same ones the cabin and outside
            // views give the music. SlowDownMusic and HighUpMusic must reach them without a motor.
            Assert.Equal(0.2f, m.Music.Volume);
            m.Engine(false);
            Assert.Equal(0.5f, m.Music.Volume);
            m.SlowDownMusic();
            Assert.Equal(0.2f, m.Music.Volume);
            m.HighUpMusic();
            Assert.Equal(0.5f, m.Music.Volume);
        }
    }

    /// <summary>
    /// A missing GameMusic key means no music here, while for the effects a missing key means full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, 0f)]
    [InlineData(true, 0, false, 0f)]
    [InlineData(true, 1, true, 1f)]
    public void PlayMusic_follows_GameMusic(bool stored, int value, bool playing, float volume)
    {
        // For the first row nothing is stored, which keeps "absent" apart from a stored 0.
        var (host, m) = Make(() => { if (stored) PlayerPrefs.SetInt("GameMusic", value); });
        using (host)
        {
            // The music is started first, so a silent result proves that PlayMusic stopped it and
            // not merely that it never began.
            m.ToggleMusic(true);
            m.PlayMusic();
            Assert.Equal(playing, m.Music.IsPlaying);
            Assert.Equal(volume, m.Music.Volume);
        }
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_its_whole_object_and_the_first_keeps_playing()
    {
        var (host, first) = Make();
        using (host)
        {
            // The horn is left sounding so that the check after the scene change can tell an
            // undisturbed manager from one that was rebuilt or reset.
            first.ToggleHorn(true);
            SceneManager.LoadScene("Other");
            host.Step(2);
            Assert.Same(first, AudioManager.instance);
            Assert.False(first.IsDestroyed);
            Assert.True(first.HornSound.IsPlaying);
            // Inactive objects are counted too, so a second manager that was only switched off
            // would still fail.
            Assert.Single(GameObject.FindObjectsOfType<AudioManager>(includeInactive: true));
            // Looks for root objects by name in both the active and the persistent scene. A second
            // object that had lost only its AudioManager component would be counted here, though
            // the check above would miss it.
            Assert.Single(SceneManager.ActiveScene.Roots.Where(r => r.Name == "AudioManager").Concat(
                host.Runtime.PersistentScene.Roots.Where(r => r.Name == "AudioManager")));
        }
    }

    [Fact]
    public void The_splash_track_is_silent_on_the_splash_and_at_a_fifth_afterwards()
    {
        var (host, m) = Make();
        using (host)
        {
            // The track is found by its child object's name, so renaming it in the template breaks
            // this test.
            AudioSource track = m.Transform.Find("BackgroundTrack")!.GameObject.GetComponent<AudioSource>()!;
            // Ten frames pass on the splash to show that the track stays at 0 and does not rise
            // with time.
            host.Step(10);
            Assert.Equal(0f, track.Volume);
            SceneManager.LoadScene("Other");
            host.Step(2);
            Assert.Equal(0.2f, track.Volume);
            Assert.True(track.IsPlaying);
        }
    }

    [Fact]
    public void Menu_animation_handlers_play_and_stop_the_menu_sounds()
    {
        var (host, m) = Make();
        using (host)
        {
            // The receiver is given no reference to a manager, yet its handlers must act on the
            // sources of the one Make built.
            var receiver = new GameObject("card").AddComponent<AnimationCompleted>();
            receiver.PlayShuffleCard();
            receiver.PlayBlockClickSound();
            Assert.True(m.shufflingCards.IsPlaying && m.blockClick.IsPlaying);
            receiver.StopShuffleCard();
            Assert.False(m.shufflingCards.IsPlaying);
        }
    }
}
