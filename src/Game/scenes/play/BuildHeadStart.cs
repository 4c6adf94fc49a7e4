using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using CityBus.Game.Audio.Clips;
using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Work of the play scene's build that needs no object of the scene, started on worker threads before the
/// scene's objects are made: the physics world, the sounds the level starts with, the level sites, the weathers'
/// skies, the driving display's drawn shapes, the traffic cars' meshes and code compiled on its first use. Each is made once and taken where it
/// is first needed (waiting for a worker still making it), so the scene is the same as one built on this thread alone.
/// </summary>
internal static class BuildHeadStart
{
    public static void Begin(LevelChoice choice)
    {
        PhysicsWorld.Prepare();
        // The first frame plays the mode's music, the street and the motor: the music is the longest clip to make, so
        // it has a thread of its own; the other sounds wait until the city is built (GameSounds.HoldBackground).
        MakeAhead(GameSounds.LevelMusic((int)choice.Mode));
        MakeAhead(GameSounds.Get(GameSounds.StreetOutside), GameSounds.Get(GameSounds.EngineOutside));
        _ = Task.Run(() => GamePlayContent.Sites);
        _ = Task.Run(() =>
        {
            RuntimeHelpers.RunClassConstructor(typeof(WeatherLooks).TypeHandle);
            UiShapes.Ring();
            UiShapes.SteeringWheel();
            CompileTurnsFromAngles();
        });
        _ = Task.Run(() =>
        {
            foreach (TrafficVehicleKind kind in TrafficVehicleKind.Cars) TrafficModel.Of(kind);
        });
    }

    /// <summary>
    /// A turn made from angles, once the runtime has recompiled it as hot code, calls the runtime's vector sine and
    /// cosine, which nothing compiled ahead holds: their first call compiles them, several milliseconds in the frame
    /// of the first car set upright, bike gliding or chase view. Called here once, on a worker, with angles that take
    /// every branch of them. They are the runtime's own inner methods, reached by name: where a runtime has others,
    /// nothing is done and play pays as before.
    /// </summary>
    private static void CompileTurnsFromAngles()
    {
        try
        {
            MethodInfo? sinCos = typeof(Vector128).Assembly.GetType("System.Runtime.Intrinsics.VectorMath")
                ?.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(m => m.Name == "SinCosSingle" && m.GetGenericArguments().Length == 4);
            if (sinCos == null) return;
            MethodInfo made = sinCos.MakeGenericMethod(typeof(Vector128<float>), typeof(Vector128<int>), typeof(Vector256<double>), typeof(Vector256<long>));
            made.Invoke(null, new object[] { Vector128.Create(0.5f, 3f, 1000f, -30000f) });
            made.Invoke(null, new object[] { Vector128.Create(0.25f) });
        }
        catch (Exception)
        {
            // A runtime whose inner methods differ: nothing compiled ahead, nothing else changed.
        }
    }

    /// <summary>Makes the clips one after another on a thread of its own; a clip that cannot be made says why where it is first played.</summary>
    private static void MakeAhead(params AudioClip[] clips)
    {
        if (clips.All(c => c.IsMade)) return;
        Task.Factory.StartNew(() =>
        {
            foreach (AudioClip clip in clips)
            {
                try
                {
                    clip.Make();
                }
                catch (Exception)
                {
                    // Kept by the clip.
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }
}
