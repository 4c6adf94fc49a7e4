using System.Runtime;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The methods a process's first play-scene build compiles just in time (generic code over the game's own types,
/// which the ahead-of-time compiler leaves out) are recorded in the data folder, and the next process's first build
/// has the runtime compile them on a background thread as it goes, so the building thread finds most of them ready.
/// Only the first build of a process records: a later one finds nearly everything compiled and would leave a
/// shorter list. Without a data folder nothing is recorded; a list the runtime cannot read or write is left alone.
/// </summary>
internal static class BuildJitProfile
{
    public const string FileName = "play-build.jitprofile";

    private static bool _started;

    public static void Start()
    {
        if (_started || Application.PersistentDataPath is not { Length: > 0 } folder) return;
        _started = true;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
