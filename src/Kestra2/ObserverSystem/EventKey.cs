namespace Tarnwick.ObserverSystem;

/// <summary>
/// An event key that carries no payload. It is the string key of the bus with its handler type attached, so a sender
/// and a handler that use it agree on the payload when they compile; string subscribers of the same key still meet it.
/// </summary>
public readonly struct EventKey : IEquatable<EventKey>
{
    /// <summary>The string the bus files the handlers under.</summary>
    public readonly string name;

    public EventKey(string name) => this.name = EventKeyName.Checked(name);

    public bool Equals(EventKey other) => string.Equals(name, other.name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EventKey other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(name ?? "");

    public override string ToString() => name;
}

/// <summary>An event key whose handlers take one <typeparamref name="T"/>; see <see cref="EventKey"/>.</summary>
public readonly struct EventKey<T> : IEquatable<EventKey<T>>
{
    public readonly string name;

    public EventKey(string name) => this.name = EventKeyName.Checked(name);

    public bool Equals(EventKey<T> other) => string.Equals(name, other.name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EventKey<T> other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(name ?? "");

    public override string ToString() => name;
}

/// <summary>An event key whose handlers take a <typeparamref name="T1"/> and a <typeparamref name="T2"/>; see <see cref="EventKey"/>.</summary>
public readonly struct EventKey<T1, T2> : IEquatable<EventKey<T1, T2>>
{
    public readonly string name;

    public EventKey(string name) => this.name = EventKeyName.Checked(name);

    public bool Equals(EventKey<T1, T2> other) => string.Equals(name, other.name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EventKey<T1, T2> other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(name ?? "");

    public override string ToString() => name;
}

internal static class EventKeyName
{
    // A default key has no name; the bus would fail on it far from where it was made.
    public static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }

    public static string Of(EventKey key) => key.name ?? throw Unnamed();

    public static string Of<T>(EventKey<T> key) => key.name ?? throw Unnamed();

    public static string Of<T1, T2>(EventKey<T1, T2> key) => key.name ?? throw Unnamed();

    private static InvalidOperationException Unnamed() => new("An event key made without a name (a default value) was used.");
}

/// <summary>Typed forms of the bus's operations: a payload of the wrong type does not compile.</summary>
public static class TypedEvents
{
    public static void Subscribe(this IObserverService bus, EventKey key, Action handler) =>
        bus.Subscribe(EventKeyName.Of(key), handler);

    public static void Unsubscribe(this IObserverService bus, EventKey key, Action handler) =>
        bus.Unsubscribe(EventKeyName.Of(key), handler);

    public static void Notify(this IObserverService bus, EventKey key) => bus.Notify(EventKeyName.Of(key));

    public static void Subscribe<T>(this IObserverService bus, EventKey<T> key, Action<T> handler) =>
        bus.Subscribe(EventKeyName.Of(key), handler);

    public static void Unsubscribe<T>(this IObserverService bus, EventKey<T> key, Action<T> handler) =>
        bus.Unsubscribe(EventKeyName.Of(key), handler);

    public static void Notify<T>(this IObserverService bus, EventKey<T> key, T value) =>
        bus.Notify(EventKeyName.Of(key), value);

    public static void Subscribe<T1, T2>(this IObserverService bus, EventKey<T1, T2> key, Action<T1, T2> handler) =>
        bus.Subscribe(EventKeyName.Of(key), handler);

    public static void Unsubscribe<T1, T2>(this IObserverService bus, EventKey<T1, T2> key, Action<T1, T2> handler) =>
        bus.Unsubscribe(EventKeyName.Of(key), handler);

    public static void Notify<T1, T2>(this IObserverService bus, EventKey<T1, T2> key, T1 value1, T2 value2) =>
        bus.Notify(EventKeyName.Of(key), value1, value2);
}
