namespace CityBus.Platform;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects, live (no copy); do not add or remove objects while walking it.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    /// <summary>A root just made, so not among the roots yet: a scene's build makes thousands.</summary>
    internal void AddNewRoot(GameObject go) => _roots.Add(go);

    /// <summary>Searched from the end: an object made as a root and put under a parent soon after is near it.</summary>
    internal void RemoveRoot(GameObject go)
    {
        int at = _roots.LastIndexOf(go);
        if (at >= 0) _roots.RemoveAt(at);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
