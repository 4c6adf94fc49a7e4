namespace CityBus.Platform;

/// <summary>A template (prefab) is a builder: each call makes a fresh object tree. Nothing is cloned.</summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Create(Transform? parent = null) => _build(parent);

    public override string ToString() => Name;
}
