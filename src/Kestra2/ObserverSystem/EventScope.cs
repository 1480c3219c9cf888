using System.Collections.Concurrent;
using Tarnwick.Engine;

namespace Tarnwick.ObserverSystem;

/// <summary>
/// The event handlers of one behaviour, subscribed and removed together. Each <see cref="On(EventKey, Action)"/> is
/// declared once (in the constructor, say) and holds while the scope listens: a scope listens from each activation of
/// its owner (or from <see cref="Start"/>, for one made with <c>startsOnActivation: false</c>) until <see cref="Stop"/>
/// or the owner's deactivation or destruction, when all its handlers go at once. They go to the bus in the order they
/// were declared, as the owner's activation comes, so they stand among other subscribers as if the owner had
/// subscribed them in its own activation hook.
/// A handler never runs once its scope stopped or its owner was destroyed, even in a notification that began before
/// (a string subscriber taken out by an earlier handler is still called by the notification under way). Stopping
/// and listening again allocate nothing once every key's chain has had room, as pooled objects need.
/// </summary>
public sealed class EventScope : IActivationListener
{
    // Every object of a class declares the same keys in the same order: they share one list of them, made by the first
    // to listen and found by the class and the first key, and each holds only its own handlers (pooled objects are
    // built in numbers as a run goes on).
    private static readonly ConcurrentDictionary<(Type owner, string firstKey), string[]> SharedKeys = new();

    private readonly Behaviour _owner;
    private readonly bool _startsOnActivation;
    private string[] _keys = [];
    private bool _ownKeys;
    private bool _offered;
    private Delegate[] _handlers = [];
    private int _count;
    private ObserverService? _bus;

    /// <param name="owner">The behaviour whose activation the handlers live by.</param>
    /// <param name="startsOnActivation">False for handlers wanted only part of the time: they start on <see cref="Start"/>.</param>
    public EventScope(Behaviour owner, bool startsOnActivation = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        _startsOnActivation = startsOnActivation;
        owner.AddActivationListener(this);
        if (startsOnActivation)
            Start();
    }

    /// <summary>True while the handlers are subscribed.</summary>
    public bool IsListening => _bus != null;

    public EventScope On(EventKey key, Action handler) => Add(EventKeyName.Of(key), handler);

    public EventScope On<T>(EventKey<T> key, Action<T> handler) => Add(EventKeyName.Of(key), handler);

    public EventScope On<T1, T2>(EventKey<T1, T2> key, Action<T1, T2> handler) => Add(EventKeyName.Of(key), handler);

    /// <summary>Subscribes every handler, in the order declared; nothing happens unless the owner is active.</summary>
    public void Start()
    {
        if (_bus != null || !_owner.isActiveAndEnabled || _owner.isDestroyed)
            return;
        var bus = ObserverService.instance ?? throw new InvalidOperationException(
            $"'{_owner.name}' listens for events before there is an event bus.");
        var i = 0;
        try
        {
            for (; i < _count; i++)
                bus.SubscribeScoped(_keys[i], _handlers[i]);
        }
        catch
        {
            // A handler the key refuses: none of the scope's stays, so a stop does not meet the refusal again.
            for (var done = 0; done < i; done++)
                bus.UnsubscribeScoped(_keys[done], _handlers[done]);
            throw;
        }
        _bus = bus;
        ShareKeys();
    }

    /// <summary>Removes every handler; none of them runs again until the scope listens again.</summary>
    public void Stop()
    {
        var bus = _bus;
        if (bus == null)
            return;
        _bus = null;
        for (var i = 0; i < _count; i++)
            bus.UnsubscribeScoped(_keys[i], _handlers[i]);
    }

    void IActivationListener.OnOwnerActivated()
    {
        if (_startsOnActivation)
            Start();
    }

    void IActivationListener.OnOwnerDeactivated() => Stop();

    private EventScope Add(string key, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_count == 0 && SharedKeys.TryGetValue((_owner.GetType(), key), out var shared))
            _keys = shared;
        if (!_ownKeys && (_count == _keys.Length || !string.Equals(_keys[_count], key, StringComparison.Ordinal)))
        {
            // Declared otherwise than the class's first: this one keeps its own list.
            var own = new string[Math.Max(4, _count * 2)];
            Array.Copy(_keys, own, _count);
            _keys = own;
            _ownKeys = true;
        }
        if (_ownKeys)
        {
            if (_count == _keys.Length)
                Array.Resize(ref _keys, _count * 2);
            _keys[_count] = key;
        }
        if (_count == _handlers.Length)
            Array.Resize(ref _handlers, Math.Max(_keys.Length, _count * 2));
        _handlers[_count++] = handler;
        _bus?.SubscribeScoped(key, handler);
        return this;
    }

    private void ShareKeys()
    {
        if (!_ownKeys || _offered || _count == 0)
            return;
        _offered = true;
        var keys = _keys[.._count];
        SharedKeys.AddOrUpdate((_owner.GetType(), keys[0]), static (_, mine) => mine,
            static (_, known, mine) => known.Length >= mine.Length ? known : mine, keys);
    }
}
