namespace CityBus.Platform;

/// <summary>A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;

    /// <summary>
    /// Rises whenever what the find queries can see may have changed: an object made, switched on or off,
    /// re-parented, moved between scenes or destroyed, a component added or removed. A cached find result
    /// stays right while this stays the same.
    /// </summary>
    public static int HierarchyVersion { get; internal set; }

    /// <summary>Creates an active object at the root of the active scene, or under a parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        HierarchyVersion++;
        Name = name;
        Transform = new Transform(this);
        Runtime runtime = Runtime.Current;
        Scene = parent?.GameObject.Scene ?? runtime.ActiveScene;
        ActiveSelf = true;
        if (parent == null)
        {
            Scene.AddNewRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent, false);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf { get; private set; }
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed; it then takes no further part in the game.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }
    internal List<Component> Components => _components;

    /// <summary>Counts layer changes of any object (the physics world's ray grids copy layers).</summary>
    internal static int LayerChanges;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanges++;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (a template passing values to its constructor).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; nothing can be added to it.");
        if (component.IsAttached) throw new InvalidOperationException("That component already belongs to an object.");
        component.GameObject = this;
        _components.Add(component);
        HierarchyVersion++;
        if (component is Behaviour behaviour)
        {
            Runtime.Learn(behaviour);
            Runtime.Current.Refresh(behaviour, false);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].RemovePending) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].RemovePending) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>This object's component, or the first among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool active = ActiveSelf && !IsDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy) return;
        ActiveInHierarchy = active;
        HierarchyVersion++;
        Runtime runtime = Runtime.Current;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour behaviour) runtime.Refresh(behaviour, !active);
        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateActiveInHierarchy();
    }

    internal void OnParentChanged(bool wasRoot)
    {
        HierarchyVersion++;
        Transform? parent = Transform.Parent;
        if (wasRoot && parent != null) Scene.RemoveRoot(this);
        if (parent != null) MoveToScene(parent.GameObject.Scene);
        else if (!wasRoot) Scene.AddRoot(this);
        UpdateActiveInHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        HierarchyVersion++;
        if (Transform.Parent == null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        Scene = scene;
        foreach (Transform child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    // ---- finding, destroying, keeping ----

    /// <summary>An active object with this name in any loaded scene; "a/b" looks for child b of root a.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Find(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of scaled time.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => Runtime.Current.Destroy(target, delay);

    public static void Destroy(Component? target) => Runtime.Current.Destroy(target);

    /// <summary>Destroys the object now, mid-frame; for a second copy of a manager that must vanish at once.</summary>
    public static void DestroyImmediate(GameObject? target) => Runtime.Current.DestroyNow(target);

    /// <summary>Keeps the object (a root, or the root above it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => Runtime.Current.KeepAcrossLoads(target);

    /// <summary>Builds a fresh copy from a template, optionally placed and parented.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Create(parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null)
    {
        GameObject created = template.Create(parent);
        created.Transform.SetPositionAndRotation(position, rotation);
        return created;
    }
}
