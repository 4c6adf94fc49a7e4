/*
 * Base of whatever is attached to a GameObject: it keeps a reference to its owner and passes
 * names, tags, searches and destruction on to it. Members that go through the owner throw while
 * there is none; IsAttached and ToString read the field directly and work at any time.
 */
namespace CityBus.Platform;

/// <summary>A piece of data or behaviour attached to an object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _gameObject = value;
    }

    /// <summary>
    /// Lets code test for an owner without the exception; Behaviour.Enabled does so, and can
    /// therefore be set before attachment.
    /// </summary>
    internal bool IsAttached => _gameObject != null;
    internal bool RemovePending { get; set; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        // The name belongs to the object, so this renames it for its other components too; Tag
        // works the same way.
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// In these static helpers GameObject means the type, not the property of that name, so they
    /// work without an owner.
    /// </summary>
    protected static void Destroy(GameObject? target, float delay = 0f) => GameObject.Destroy(target, delay);
    protected static void Destroy(Component? target) => GameObject.Destroy(target);
    protected static void DestroyImmediate(GameObject? target) => GameObject.DestroyImmediate(target);
    protected static void DontDestroyOnLoad(GameObject target) => GameObject.DontDestroyOnLoad(target);
    protected static T? FindObjectOfType<T>() where T : class => GameObject.FindObjectOfType<T>();
    protected static GameObject Instantiate(Template template, Transform? parent = null) => GameObject.Instantiate(template, parent);

    /// <summary>
    /// Must not throw, since error messages such as the one in StartCoroutine print the component;
    /// without an owner it gives "(detached) (AudioSource)".
    /// </summary>
    public override string ToString() => $"{(_gameObject == null ? "(detached)" : _gameObject.Name)} ({GetType().Name})";
}
