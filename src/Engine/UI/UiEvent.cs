namespace ZantoPop.Engine.UI;

/// <summary>An ordered list of handlers a widget calls (click, change, end of editing).</summary>
public sealed class UiEvent : IRemappable
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    object IRemappable.Remapped(Func<object, object> remap)
    {
        var copy = new UiEvent();
        foreach (var h in _handlers)
        {
            copy._handlers.Add((Action)remap(h));
        }

        return copy;
    }

    public void Invoke()
    {
        // A handler may add or remove handlers; run the ones present when the event fired.
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }
}

/// <summary>An ordered list of one-argument handlers.</summary>
public sealed class UiEvent<T> : IRemappable
{
    private readonly List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    object IRemappable.Remapped(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var h in _handlers)
        {
            copy._handlers.Add((Action<T>)remap(h));
        }

        return copy;
    }

    public void Invoke(T value)
    {
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }
}
