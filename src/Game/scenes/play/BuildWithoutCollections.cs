using System.Runtime;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// Holds the garbage collector off while the play scene is built and collects once at the end. Nearly everything
/// the build makes lives as long as the scene, so collections during it find little to free and copy the city
/// again and again; one collection of the finished build is far cheaper. When the build makes more than
/// <see cref="Megabytes"/>, or another build already holds the collector off, collections run as usual.
/// </summary>
public sealed class BuildWithoutCollections : IDisposable
{
    /// <summary>What the play scene's build makes on every thread, with room to spare.</summary>
    public const long Megabytes = 448;

    private readonly bool _held;

    private BuildWithoutCollections(bool held) => _held = held;

    public static BuildWithoutCollections Begin()
    {
        // Asking again while another build holds it would let the other one go.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return new BuildWithoutCollections(false);
        try
        {
            return new BuildWithoutCollections(GC.TryStartNoGCRegion(Megabytes << 20));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Another build holds it already, or this machine's collector cannot set so much aside.
            return new BuildWithoutCollections(false);
        }
    }

    /// <summary>Lets the collector run again and collects what the build left behind.</summary>
    public void Dispose()
    {
        if (!_held) return;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The build made more than was set aside, and the collector has already run.
            return;
        }
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
