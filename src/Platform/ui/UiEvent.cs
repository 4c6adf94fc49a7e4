namespace CityBus.Platform;

/// <summary>
/// A list of handlers a widget calls (a button's click, a slider's change). Adding and removing
/// copy the list, so invoking allocates nothing and a handler may unbind itself while it runs.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var grown = new Action[_handlers.Length + 1];
        _handlers.CopyTo(grown, 0);
        grown[^1] = handler;
        _handlers = grown;
    }

    /// <summary>Removes the last binding of this handler, if any.</summary>
    public void Remove(Action handler)
    {
        int index = Array.LastIndexOf(_handlers, handler);
        if (index < 0) return;
        var shrunk = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, shrunk, 0, index);
        Array.Copy(_handlers, index + 1, shrunk, index, _handlers.Length - index - 1);
        _handlers = shrunk;
    }

    public void RemoveAll() => _handlers = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }
}

/// <summary>A list of handlers taking the widget's new value (a slider's number, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var grown = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(grown, 0);
        grown[^1] = handler;
        _handlers = grown;
    }

    public void Remove(Action<T> handler)
    {
        int index = Array.LastIndexOf(_handlers, handler);
        if (index < 0) return;
        var shrunk = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, shrunk, 0, index);
        Array.Copy(_handlers, index + 1, shrunk, index, _handlers.Length - index - 1);
        _handlers = shrunk;
    }

    public void RemoveAll() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i](value);
    }
}
