/*
 * Checks that TrafficSpawnPoints.InPlay hands out a shared array that stays correct as spawn
 * points change. The reference is Fresh, a new scene search, and the arrays are compared element
 * by element, so order counts as well. Same-instance checks show that the array is reused while no
 * spawn point changes.
 */
using CityBus.Game.Traffic;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

public class TrafficSpawnPointsTests
{
    [Fact]
    public void The_shared_spawn_points_are_what_a_fresh_search_finds_as_points_come_go_and_switch()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Points");
        var points = new List<GameObject>();
        for (int i = 0; i < 5; i++) points.Add(Point(holder.Transform, i));
        Traffic_SpawnPoint[] first = TrafficSpawnPoints.InPlay();
        Assert.Equal(Fresh(), first);
        Assert.Same(first, TrafficSpawnPoints.InPlay());   // nothing changed: no new search
        new GameObject("Car").SetActive(false);           // objects elsewhere change: still the same list
        Assert.Same(first, TrafficSpawnPoints.InPlay());

        // The steps run in order on one scene and their effects add up; the second touches only an
        // unrelated object.
        var steps = new Action[]
        {
            () => points[2].SetActive(false),
            () => new GameObject("Parked").SetActive(true),
            () => points[2].SetActive(true),
            () => points.Add(Point(holder.Transform, 9)),
            () => holder.SetActive(false),
            () => holder.SetActive(true),
            () => GameObject.Destroy(points[0]),
        };
        foreach (Action step in steps)
        {
            step();
            // One host step passes before the comparison, so the list has to be right by the next
            // step, not at once.
            host.Step();
            Assert.Equal(Fresh(), TrafficSpawnPoints.InPlay());
        }
    }

    private static GameObject Point(Transform parent, int n)
    {
        var go = new GameObject($"Spawn {n}", parent);
        go.AddComponent<Traffic_SpawnPoint>();
        return go;
    }

    private static Traffic_SpawnPoint[] Fresh() => GameObject.FindObjectsOfType<Traffic_SpawnPoint>();
}
