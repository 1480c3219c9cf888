namespace Tarnwick.Engine.UI;

/// <summary>
/// Handlers of a widget event, run in the order they were added. Adding or removing during a call takes effect from
/// the next call. Calling allocates nothing.
/// </summary>
public sealed class UiEvent : IUiEventHandlers
{
    private Action[] _handlers = Array.Empty<Action>();

    public int count => _handlers.Length;

    public void AddListener(Action handler)
    {
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last added instance of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action handler)
    {
        var index = Array.LastIndexOf(_handlers, handler);
        if (index < 0)
            return;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, next.Length - index);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action>();

    Delegate[] IUiEventHandlers.handlers => _handlers;

    void IUiEventHandlers.SetHandlers(Delegate[] handlers) => _handlers = Array.ConvertAll(handlers, static h => (Action)h);

    public void Invoke()
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
            handlers[i]();
    }
}

/// <summary>Handlers of a widget event with a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : IUiEventHandlers
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int count => _handlers.Length;

    public void AddListener(Action<T> handler)
    {
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last added instance of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action<T> handler)
    {
        var index = Array.LastIndexOf(_handlers, handler);
        if (index < 0)
            return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, next.Length - index);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action<T>>();

    Delegate[] IUiEventHandlers.handlers => _handlers;

    void IUiEventHandlers.SetHandlers(Delegate[] handlers) => _handlers = Array.ConvertAll(handlers, static h => (Action<T>)h);

    public void Invoke(T value)
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
            handlers[i](value);
    }
}

/// <summary>The handler list of either kind of event, for live copies.</summary>
internal interface IUiEventHandlers
{
    Delegate[] handlers { get; }

    void SetHandlers(Delegate[] handlers);
}
