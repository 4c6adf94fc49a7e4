using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The spawn points in play, found once and shared: every traffic car starting looks them up, and a city has
/// hundreds. The list is found again only when objects have changed since (it is the same list, in the same
/// order, that a fresh search would give).
/// </summary>
public static class TrafficSpawnPoints
{
    private static Traffic_SpawnPoint[] _points = Array.Empty<Traffic_SpawnPoint>();
    private static int _version = -1;
    private static Runtime? _runtime;

    public static Traffic_SpawnPoint[] InPlay()
    {
        Runtime runtime = Runtime.Current;
        if (_version != GameObject.HierarchyVersion || _runtime != runtime)
        {
            _points = GameObject.FindObjectsOfType<Traffic_SpawnPoint>();
            _version = GameObject.HierarchyVersion;
            _runtime = runtime;
        }
        return _points;
    }
}
