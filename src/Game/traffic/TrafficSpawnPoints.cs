using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// The spawn points in play, found once and shared: every traffic car starting looks them up, and a city has
/// hundreds. The list is the one a fresh search would give, in the same order; it is searched again when a
/// spawn point has been made or destroyed, when one of those listed has been switched off, or, while some spawn
/// points are switched off, whenever objects have changed (one of them may have been switched on). Spawn points
/// keep their parents in play, so the order of those listed does not change.
/// </summary>
public static class TrafficSpawnPoints
{
    private static Traffic_SpawnPoint[] _points = Array.Empty<Traffic_SpawnPoint>();
    private static Runtime? _runtime;
    private static int _made = -1, _gone = -1, _version = -1;
    private static bool _allListed;

    // A new host starts with nothing listed (and keeps no objects of the last one alive).
    static TrafficSpawnPoints() => PlatformStatics.Register(static () =>
    {
        _points = Array.Empty<Traffic_SpawnPoint>();
        _runtime = null;
    });

    public static Traffic_SpawnPoint[] InPlay()
    {
        Runtime runtime = Runtime.Current;
        if (!Valid(runtime))
        {
            _points = GameObject.FindObjectsOfType<Traffic_SpawnPoint>();
            _runtime = runtime;
            _made = Traffic_SpawnPoint.Made;
            _gone = Traffic_SpawnPoint.Gone;
            _version = GameObject.HierarchyVersion;
            _allListed = _points.Length == GameObject.FindObjectsOfType<Traffic_SpawnPoint>(includeInactive: true).Length;
        }
        return _points;
    }

    private static bool Valid(Runtime runtime)
    {
        if (_runtime != runtime || _made != Traffic_SpawnPoint.Made || _gone != Traffic_SpawnPoint.Gone) return false;
        if (!_allListed && _version != GameObject.HierarchyVersion) return false;
        for (int i = 0; i < _points.Length; i++)
            if (_points[i].IsDestroyed || !_points[i].GameObject.ActiveInHierarchy) return false;
        return true;
    }
}
