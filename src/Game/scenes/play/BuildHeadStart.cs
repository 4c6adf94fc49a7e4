using System.Runtime.CompilerServices;
using CityBus.Game.Audio.Clips;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Work of the play scene's build that needs no object of the scene, started on worker threads before the
/// scene's objects are made: the physics world, the music the level starts with, the level sites, the weathers'
/// skies and the driving display's drawn shapes. Each is made once and taken where it is first needed (waiting
/// for a worker still making it), so the scene is the same as one built on this thread alone.
/// </summary>
internal static class BuildHeadStart
{
    public static void Begin(LevelChoice choice)
    {
        PhysicsWorld.Prepare();
        // The first frame plays the mode's music: it is the longest clip to make, so it starts first, on a thread of its own.
        AudioClip music = GameSounds.LevelMusic((int)choice.Mode);
        if (!music.IsMade) Task.Factory.StartNew(() => MakeKeepingErrors(music), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _ = Task.Run(() => GamePlayContent.Sites);
        _ = Task.Run(() =>
        {
            RuntimeHelpers.RunClassConstructor(typeof(WeatherLooks).TypeHandle);
            UiShapes.Ring();
            UiShapes.SteeringWheel();
        });
    }

    private static void MakeKeepingErrors(AudioClip clip)
    {
        try
        {
            clip.Make();
        }
        catch (Exception)
        {
            // Kept by the clip: it is thrown where the clip is first played.
        }
    }
}
