using CityBus.Game.Audio.Clips;
using CityBus.Game.Passengers;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Audio;

/// <summary>
/// The audio manager's scene object: one child per sound source with its clip and loop flag, and the
/// background track that the splash keeps silent. Every scene may carry one; only the first survives.
/// </summary>
public static class AudioManagerTemplate
{
    public static readonly Template Template = new("AudioManager", Build);

    public static GameObject Build(Transform? parent)
    {
        // The clips are made while the rest of the scene is built; the first to play waits if it must.
        GameSounds.MakeInBackground();
        var root = new GameObject("AudioManager", parent);
        AudioSource Source(string name, AudioClip clip, float volume = 1f)
        {
            AudioSource source = new GameObject(name, root.Transform).AddComponent<AudioSource>();
            source.Assign(clip);
            source.Volume = volume;
            return source;
        }

        var backgroundTrack = new GameObject("BackgroundTrack", root.Transform);
        AudioSource bed = backgroundTrack.AddComponent<AudioSource>();
        bed.Assign(GameSounds.Get(GameSounds.StreetOutside));
        bed.PlayOnAwake = true;
        backgroundTrack.AddComponent<SplashAudioManager>();

        var music = new AudioSource[GameSounds.LevelMusicCount];
        for (int mode = 0; mode < music.Length; mode++)
        {
            music[mode] = Source($"LevelMusic{mode}", GameSounds.LevelMusic(mode), 0.6f);
            music[mode].IsMusic = true;
        }
        AudioSource menuMusic = Source("Music", GameSounds.MenuMusic, 0.5f);
        menuMusic.IsMusic = true;

        // The manager comes last so that a second copy finds its object complete when it removes it.
        root.AddComponent(new AudioManager
        {
            Music = menuMusic,
            EngineSound = Source("EngineSound", GameSounds.Engine),
            EngineInternalSound = Source("EngineInternalSound", GameSounds.EngineInternal),
            BrakeSound = Source("BrakeSound", GameSounds.Brake, 0.1f),
            ButtonClick = Source("ButtonClick", GameSounds.Get(GameSounds.ButtonClick)),
            CollisionSound = Source("CollisionSound", GameSounds.Collision, 0.3f),
            HornSound = Source("HornSound", GameSounds.HornLoop, 0.8f),
            IndicatorSound = Source("IndicatorSound", GameSounds.Indicator, 0.8f),
            GasFill = Source("GasFill", GameSounds.GasFill),
            BusStop = Source("BusStop", GameSounds.BusStop),
            InternalAmbient = Source("InternalAmbient", GameSounds.Get(GameSounds.StreetCabin)),
            Ambient = Source("Ambient", GameSounds.Get(GameSounds.StreetOutside), 0f),
            Footsteps = Source("Footsteps", GameSounds.Steps),
            Reverse = Source("Reverse", GameSounds.Reverse),
            DoorOpen = Source("DoorOpen", GameSounds.DoorOpening),
            PressureRelease = Source("PressureRelease", GameSounds.PressureRelease),
            shufflingCards = Source("shufflingCards", GameSounds.Get(GameSounds.CardShuffle)),
            blockClick = Source("blockClick", GameSounds.Get(GameSounds.BlockClick)),
            gearShift = Source("gearShift", GameSounds.Gear, 0.25f),
            BackGroundMusic = music,
        });
        return root;
    }
}
